namespace Quarn.Engine.Tests.Audio;

/// <summary>A headless run with an empty scene, a temporary data folder and the log lines it wrote.</summary>
public sealed class AudioTestRun : IDisposable
{
    /// <summary>Frames the headless host renders in one 1/60 s frame.</summary>
    public const int FrameSamples = AudioSystem.SampleRate / 60;

    readonly string dataDir = Path.Combine(Path.GetTempPath(), "quarn-audio-tests", Guid.NewGuid().ToString("N"));
    readonly Action<LogLevel, string> capture;

    public AudioTestRun()
    {
        EngineLog.WriteToConsole = false;
        capture = (level, message) => { lock (Lines) Lines.Add((level, message)); };
        EngineLog.MessageLogged += capture;
        Loop = GameLoop.Start(new RunOptions { DataDir = dataDir, Seed = 1 }, () => SceneManager.Register("Audio", () => new EmptyScene()), "Audio");
        AudioSystem.Capture.Recording = true;
        Host = new HeadlessHost(Loop);
        Host.Step();
    }

    public GameLoop Loop { get; }

    public HeadlessHost Host { get; }

    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    public AudioMixer Mixer => AudioMixer.Main;

    /// <summary>RMS of what the last frame rendered.</summary>
    public static float LastFrameRms => AudioSystem.Capture.Rms(FrameSamples);

    /// <summary>A clip holding one value throughout, so the mix level reads off directly as RMS.</summary>
    public static AudioClip Constant(float value, float seconds, int channels = 1, int rate = AudioSystem.SampleRate, string name = "constant") =>
        AudioClip.Create(name, Enumerable.Repeat(value, (int)(seconds * rate) * channels).ToArray(), channels, rate);

    public static AudioSource Source(AudioClip? clip, AudioMixerGroup? group = null, bool loop = false, string name = "Source")
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Loop = loop;
        source.OutputAudioMixerGroup = group;
        return source;
    }

    public void Dispose()
    {
        Loop.Shutdown();
        EngineLog.MessageLogged -= capture;
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    sealed class EmptyScene : SceneDefinition
    {
        public override string Name => "Audio";

        public override void Build(Scene scene) { }
    }
}
