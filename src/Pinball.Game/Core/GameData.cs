using System.Text.Json;

namespace Pinball;

/// <summary>
/// The authored game data, the resource "GameData": store products, audio and the missions per rank.
/// Each section stays raw JSON until the part that reads it gives it its typed form.
/// </summary>
public sealed class GameData
{
    public const string ResourceName = "GameData";

    public JsonElement AppStore;
    public JsonElement Audio;
    public JsonElement Missions;
}
