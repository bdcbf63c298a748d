using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quarn.Engine.Raylib;

/// <summary>
/// The sound device: one 48 kHz stereo float stream whose callback, on the audio thread, asks the
/// engine's mixer for the next frames. Without a device the game runs silent and the frame loop
/// keeps rendering into the engine's capture instead.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    // raylib scales each side of a centred stream by 0.5·p·(3 - p²) at pan p = 0.5, which is 0.6875.
    const float PanCompensation = 1f / 0.6875f;
    const int BufferFrames = 1024;

    static volatile bool failed;
    static bool alsaSilenced;

    AudioStream stream;
    bool deviceOpen;
    bool streaming;

    AudioOutput() { }

    /// <summary>True while the device plays the engine's mix.</summary>
    public bool IsActive => streaming;

    /// <summary>Opens the default sound device and starts the stream; logs once and stays silent when there is none.</summary>
    public static unsafe AudioOutput Open()
    {
        var output = new AudioOutput();
        SilenceAlsaErrors();
        // The library's own warning about a missing device would only repeat the line below.
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (!IsAudioDeviceReady())
        {
            EngineLog.Info("No sound device: the game runs silent.");
            return output;
        }
        output.deviceOpen = true;
        SetAudioStreamBufferSizeDefault(BufferFrames);
        output.stream = LoadAudioStream(AudioSystem.SampleRate, 32, AudioSystem.Channels);
        if (!IsAudioStreamValid(output.stream))
        {
            EngineLog.Warning("The sound device refused a 48 kHz stereo stream: the game runs silent.");
            return output;
        }
        failed = false;
        SetAudioStreamCallback(output.stream, &Fill);
        AudioSystem.AttachDeviceOutput();
        PlayAudioStream(output.stream);
        output.streaming = true;
        return output;
    }

    public void Dispose()
    {
        if (streaming)
        {
            // The frame loop takes over before the stream stops, so no frames are lost to either side.
            AudioSystem.DetachDeviceOutput();
            StopAudioStream(stream);
            UnloadAudioStream(stream);
            streaming = false;
        }
        if (deviceOpen)
        {
            CloseAudioDevice();
            deviceOpen = false;
        }
    }

    /// <summary>
    /// The sound library probes ALSA's devices, and ALSA prints every failed probe (some thirty
    /// lines without a sound card) to the terminal. ALSA takes one process-wide error handler;
    /// libasound is loaded here, before the device opens, and given one that drops the lines.
    /// Where the library is missing there is nothing to silence.
    /// </summary>
    static unsafe void SilenceAlsaErrors()
    {
        if (!OperatingSystem.IsLinux() || alsaSilenced) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out IntPtr setHandler)) return;
        // The library stays loaded for the life of the process, so the handler's address stays valid.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&DropAlsaError);
        alsaSilenced = true;
    }

    // ALSA's handler is variadic (a printf format and its arguments follow); a handler that reads
    // none of the variable arguments is safe to call that way on the platforms the game runs on.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe void DropAlsaError(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)Math.Min(frames, int.MaxValue / AudioSystem.Channels) * AudioSystem.Channels);
        if (failed)
        {
            samples.Clear();
            return;
        }
        try
        {
            AudioSystem.Render(samples);
            for (int i = 0; i < samples.Length; i++) samples[i] *= PanCompensation;
        }
        catch (Exception e)
        {
            // An exception must not cross into native code; one failure silences the stream for good.
            failed = true;
            samples.Clear();
            EngineLog.Error($"The audio callback failed and the game is now silent: {e}");
        }
    }
}
