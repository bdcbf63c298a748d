namespace Quarn.Engine;

/// <summary>
/// Plays a video file into <see cref="TargetTexture"/> and its sound through the game's mixer.
/// <see cref="Play"/> prepares first when needed: the file is probed and its sound decoded on a
/// worker thread, then frames arrive from the decoder a few ahead of time. Each frame the player
/// shows the newest frame that is due by its clock, which follows the sound while it plays (so
/// picture and sound stay together) and real time otherwise; late frames are skipped, never
/// waited for. The picture runs at the clip's own frame rate whatever the game's frame rate is.
/// At the end <see cref="LoopPointReached"/> is raised and, with <see cref="IsLooping"/>, the clip
/// starts again. Without a decoder on the system, or for a file that cannot be played,
/// <see cref="ErrorReceived"/> is raised with one logged line and nothing plays.
/// </summary>
public sealed class VideoPlayer : Component
{
    public VideoSource Source = VideoSource.VideoClip;

    public VideoClip? Clip;

    /// <summary>A local file path or file: address, played when <see cref="Source"/> is <see cref="VideoSource.Url"/>.</summary>
    public string? Url;

    /// <summary>Starts playing on the first frame after the player is enabled.</summary>
    public bool PlayOnAwake;

    public bool IsLooping;

    /// <summary>Where frames land; made at the clip's size on first play when none is given.</summary>
    public Texture? TargetTexture;

    /// <summary>Whether the clip's sound plays (through an audio source the player adds to its object).</summary>
    public bool PlaySound = true;

    /// <summary>Linear gain of the sound, 0..1.</summary>
    public float Volume = 1f;

    /// <summary>The mixer group the sound plays into; null is the main mixer's "Master".</summary>
    public AudioMixerGroup? OutputAudioMixerGroup;

    VideoPlayback? playback;
    Task<VideoPlayback>? preparing;
    CancellationTokenSource? prepareCancel;
    AudioSource? audio;
    byte[]? shown;
    bool playRequested;
    bool playing;
    bool started;
    bool paused;
    bool playOnAwakePending;
    bool pausedByBackground;
    double clock;

    /// <summary>Raised once the clip has played to its end (before it starts again when looping).</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Raised when preparing has finished and the clip can play.</summary>
    public event Action<VideoPlayer>? PrepareCompleted;

    /// <summary>Raised with the reason when the clip cannot be played or decoding failed.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    public bool IsPrepared => playback != null;

    public bool IsPreparing => preparing != null;

    /// <summary>True from <see cref="Play"/> until the end, <see cref="Stop"/> or an error, also while preparing.</summary>
    public bool IsPlaying => playRequested || playing;

    public bool IsPaused => paused;

    /// <summary>What the file being played (or played last) holds; null before it is prepared.</summary>
    public VideoInfo? Info { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public double Time => clock;

    /// <summary>Seconds the clip lasts; 0 before it is prepared.</summary>
    public double Length => Info?.Duration ?? 0;

    /// <summary>Index of the frame shown; -1 before the first.</summary>
    public long Frame { get; private set; } = -1;

    /// <summary>Frames shown since <see cref="Play"/>.</summary>
    public long FramesShown { get; private set; }

    /// <summary>Frames that were decoded but due at once behind a newer one, so never shown.</summary>
    public long FramesSkipped { get; private set; }

    /// <summary>The sound of the clip being played (or played last); null when it has none.</summary>
    public AudioClip? AudioClip { get; private set; }

    string? FilePath => Source == VideoSource.Url ? PathOf(Url) : Clip?.FilePath;

    string DisplayName => Source == VideoSource.Url ? Url ?? "(no address)" : Clip?.Name ?? "(no clip)";

    /// <summary>Probes the file and decodes its sound in the background; <see cref="PrepareCompleted"/> follows.</summary>
    public void Prepare()
    {
        if (playback != null || preparing != null) return;
        if (!VideoDecoding.IsAvailable)
        {
            Fail(VideoDecoding.MissingMessage);
            return;
        }
        string? path = FilePath;
        if (path == null)
        {
            Fail(Source == VideoSource.Url ? "the address is not a local file" : "the player has no clip");
            return;
        }
        if (!File.Exists(path))
        {
            Fail("the file does not exist");
            return;
        }
        prepareCancel = new CancellationTokenSource();
        var token = prepareCancel.Token;
        bool sound = PlaySound;
        preparing = Task.Run(() => VideoPlayback.OpenAsync(path, sound, token), token);
    }

    /// <summary>Plays from the start, or on from where <see cref="Pause"/> held it.</summary>
    public void Play()
    {
        if (paused && playing)
        {
            paused = false;
            audio?.UnPause();
            return;
        }
        if (playing) return;
        playRequested = true;
        Prepare();
        if (playback != null) Begin();
    }

    public void Pause()
    {
        if (!playing) return;
        paused = true;
        audio?.Pause();
    }

    /// <summary>Stops playing and decoding; the texture keeps the last frame shown.</summary>
    public void Stop()
    {
        playRequested = false;
        playing = false;
        paused = false;
        prepareCancel?.Cancel();
        prepareCancel = null;
        if (preparing != null)
        {
            // A preparation that still finishes is disposed of when it does.
            preparing.ContinueWith(t =>
            {
                if (t.Status == TaskStatus.RanToCompletion) t.Result.Dispose();
            }, TaskScheduler.Default);
            preparing = null;
        }
        playback?.Dispose();
        playback = null;
        if (IsAliveRef(audio)) audio!.Stop();
        clock = 0;
        Frame = -1;
    }

    protected override void OnEnable() => playOnAwakePending = PlayOnAwake;

    protected override void OnDisable()
    {
        playOnAwakePending = false;
        Stop();
    }

    protected override void OnDestroy() => Stop();

    protected override void Update()
    {
        if (playOnAwakePending)
        {
            playOnAwakePending = false;
            Play();
        }
        if (preparing is { IsCompleted: true } done) Prepared(done);
        if (!playing || playback == null) return;
        if (playback.Error is { } decodeError)
        {
            Fail("decoding failed: " + decodeError);
            return;
        }
        // A window in the background holds the clip, as a phone's player does.
        if (Application.IsMinimized && !paused)
        {
            Pause();
            pausedByBackground = true;
        }
        else if (!Application.IsMinimized && pausedByBackground)
        {
            pausedByBackground = false;
            Play();
        }
        if (paused) return;
        if (!started && !TryStart()) return;
        bool soundPlays = IsAliveRef(audio) && audio!.IsPlaying;
        clock = soundPlays ? Math.Max(clock, audio!.Time) : clock + Quarn.Engine.Time.UnscaledDeltaTime;
        ShowDueFrame();
        if (playback.IsExhausted && !soundPlays && clock >= (Frame + 1) / playback.Info.FrameRate) Ended();
    }

    void Prepared(Task<VideoPlayback> done)
    {
        preparing = null;
        prepareCancel = null;
        if (done.Status != TaskStatus.RanToCompletion)
        {
            if (done.IsCanceled) return;
            var e = done.Exception?.GetBaseException();
            Fail(e?.Message ?? "it could not be opened");
            return;
        }
        playback = done.Result;
        Info = playback.Info;
        AudioClip = playback.Audio;
        if (TargetTexture == null)
        {
            var info = playback.Info;
            TargetTexture = Texture.FromPixels(DisplayName, info.Width, info.Height, new byte[info.Width * info.Height * 4]);
        }
        PrepareCompleted?.Invoke(this);
        if (playRequested && playback != null) Begin();
    }

    void Begin()
    {
        playRequested = false;
        playing = true;
        started = false;
        paused = false;
        clock = 0;
        Frame = -1;
        FramesShown = 0;
        FramesSkipped = 0;
        TryStart();
    }

    /// <summary>The clock and the sound start with the first decoded frame, so ffmpeg's start-up costs no frames.</summary>
    bool TryStart()
    {
        if (!playback!.TryPeek(out _)) return false;
        started = true;
        if (playback.Audio is { } sound)
        {
            audio ??= SceneObject.GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
            audio.PlayOnAwake = false;
            // The clip is what the player is watching; a listener pause beneath it does not hold it.
            audio.IgnoreListenerPause = true;
            audio.Loop = false;
            audio.Volume = Volume;
            audio.OutputAudioMixerGroup = OutputAudioMixerGroup;
            audio.Clip = sound;
            if (audio.IsActiveAndEnabled) audio.Play();
        }
        ShowDueFrame();
        return true;
    }

    void ShowDueFrame()
    {
        var current = playback!;
        double rate = current.Info.FrameRate;
        byte[]? newest = null;
        long newestIndex = -1;
        // A frame is due once the clock reaches its time; of several due at once only the newest is shown.
        while (current.TryPeek(out long index) && index / rate <= clock + 1e-6)
        {
            current.TryTake(out var pixels, out index);
            if (newest != null)
            {
                current.Return(newest);
                FramesSkipped++;
            }
            newest = pixels;
            newestIndex = index;
        }
        if (newest == null) return;
        var texture = TargetTexture!;
        texture.SetPixels(current.Info.Width, current.Info.Height, newest);
        current.Return(shown);
        shown = newest;
        Frame = newestIndex;
        FramesShown++;
    }

    void Ended()
    {
        playing = false;
        playback?.Dispose();
        playback = null;
        shown = null;
        LoopPointReached?.Invoke(this);
        if (IsLooping && IsAliveRef(this) && IsActiveAndEnabled && !playing) Play();
    }

    void Fail(string why)
    {
        string message = $"Video '{DisplayName}' cannot be played: {why}";
        EngineLog.Error(message);
        Stop();
        ErrorReceived?.Invoke(this, message);
    }

    static string? PathOf(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && !uri.IsFile) return null;
        return uri is { IsFile: true } ? uri.LocalPath : Path.GetFullPath(url);
    }
}
