using Pinball.Platform;
using Pinball.Table;
using Pinball.Ui;

namespace Pinball;

/// <summary>
/// The authored game data, the resource "GameData": store products, audio and the missions per rank.
/// Each section is read into its typed form; a section that does not read refuses the whole file.
/// </summary>
public sealed class GameData
{
    public const string ResourceName = "GameData";

    public AppStoreData AppStore = new();
    public AudioData Audio = new();
    public MissionsData Missions = new();
}
