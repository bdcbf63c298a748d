namespace Quarn.Engine.Tests.Video;

/// <summary>Small clips made with the engine's own recorder: a run of coloured frames and a tone.</summary>
internal static class VideoClips
{
    public const int Width = 64;
    public const int Height = 48;

    /// <summary>
    /// <paramref name="colours"/> frames at <paramref name="frameRate"/>, each one flat colour, with a
    /// 440 Hz tone of amplitude <paramref name="amplitude"/> as long as the picture (none for 0).
    /// </summary>
    public static string Make(string path, int frameRate, float amplitude, params Color[] colours)
    {
        var recorder = VideoRecorder.Start(path, new VideoRecorderSettings(Width, Height)
        {
            FrameRate = frameRate,
            OutputWidth = Width,
            OutputHeight = Height,
            Quality = 12,
        }) ?? throw new InvalidOperationException("No encoder: install ffmpeg.");
        using (recorder)
        {
            var frame = new byte[Width * Height * 4];
            foreach (var colour in colours)
            {
                for (int i = 0; i < frame.Length; i += 4)
                {
                    frame[i] = colour.RByte;
                    frame[i + 1] = colour.GByte;
                    frame[i + 2] = colour.BByte;
                    frame[i + 3] = 255;
                }
                recorder.WriteFrame(frame);
            }
            if (amplitude > 0f)
            {
                int frames = AudioSystem.SampleRate * colours.Length / frameRate;
                var tone = new float[frames * 2];
                for (int f = 0; f < frames; f++)
                    tone[f * 2] = tone[f * 2 + 1] = amplitude * MathF.Sin(2f * MathF.PI * 440f * f / AudioSystem.SampleRate);
                recorder.WriteAudio(tone);
            }
            if (!recorder.Finish()) throw new InvalidOperationException("The clip could not be written.");
        }
        return path;
    }

    /// <summary>The colour at the middle of a texture made in code.</summary>
    public static Color Middle(Texture texture)
    {
        var pixels = texture.Pixels!;
        int i = ((texture.Height / 2) * texture.Width + texture.Width / 2) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }
}
