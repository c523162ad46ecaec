using System.Text.Json.Serialization;

namespace Pinball.Ui;

/// <summary>
/// The audio section of the game data: the theme clips, the click clips and the two mixer groups the audio
/// manager routes to (the theme's and every other sound's). Clips are given as synthesiser recipes
/// (<see cref="SynthClipsConverter"/>), groups by their path in the game's mixer ("Music", "FX").
/// </summary>
[Serializable]
public sealed class AudioData
{
    [JsonConverter(typeof(SynthClipsConverter))]
    public AudioClip[] LobbyClips = [];

    [JsonConverter(typeof(SynthClipsConverter))]
    public AudioClip[] Clicks = [];

    [JsonConverter(typeof(MixerGroupConverter))]
    public AudioMixerGroup? ThemeOutput;

    [JsonConverter(typeof(MixerGroupConverter))]
    public AudioMixerGroup? DefaultOutput;
}
