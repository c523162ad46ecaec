using System.Text.Json;
using Pinball.Platform;
using Pinball.Ui;

namespace Pinball;

/// <summary>
/// The authored game data, the resource "GameData": store products, audio and the missions per rank.
/// Each section stays raw JSON until the part that reads it gives it its typed form.
/// </summary>
public sealed class GameData
{
    public const string ResourceName = "GameData";

    public AppStoreData AppStore = new();
    public AudioData Audio = new();
    public JsonElement Missions;
}
