using Raylib_cs;

namespace Pinball.Engine;

/// <summary>Decodes audio files with raylib's decoders, which need no audio device.</summary>
internal static unsafe class AudioFileReader
{
    public static (float[] Samples, int Channels, int Rate) Read(string path)
    {
        var wave = Raylib.LoadWave(path);
        try
        {
            if (wave.Data == null || wave.SampleCount == 0)
            {
                throw new InvalidDataException($"could not decode audio file: {path}");
            }
            // raylib counts frames here: one sample per channel.
            var count = (int)(wave.SampleCount * wave.Channels);
            var data = Raylib.LoadWaveSamples(wave);
            try
            {
                return (new ReadOnlySpan<float>(data, count).ToArray(), (int)wave.Channels, (int)wave.SampleRate);
            }
            finally
            {
                Raylib.UnloadWaveSamples(data);
            }
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
