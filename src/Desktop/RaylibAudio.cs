using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BalloonArena.Engine;
using Raylib_cs;

namespace BalloonArena.Desktop;

/// <summary>
/// Plays the game's sound through raylib: the game's own <see cref="AudioMixer"/> does the mixing, and one raylib
/// stream pulls its output from the audio device's thread whenever the device wants more, so the game's thread only
/// tells the mixer what to start, change and stop. Without an audio device everything is silent after one notice.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    // Frames of each of the stream's buffers: about 21 ms at the mixer's rate, so an effect starts soon after its frame.
    private const int BufferFrames = 1024;

    // The stream's callback is a plain native function; it reaches the mixer through this.
    private static AudioMixer? s_playing;

    private readonly AudioStream _stream;
    private int _silentHandles;

    public RaylibAudio(TextWriter? notices = null)
    {
        // raylib and ALSA report a missing device over many lines; one line of our own says it.
        QuietAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady)
        {
            (notices ?? Console.Error).WriteLine("audio: no output device; the game runs silent");
            return;
        }
        s_playing = Mixer;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream((uint)Mixer.SampleRate, 32, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
    }

    public bool IsReady { get; }

    /// <summary>The mixer the device plays.</summary>
    public AudioMixer Mixer { get; } = new();

    public int Start(AudioClip clip, float volume, float pitch) => IsReady ? Mixer.Start(clip, volume, pitch) : ++_silentHandles & int.MaxValue;

    public int StartLoop(AudioClip clip, float volume, float pitch) => IsReady ? Mixer.StartLoop(clip, volume, pitch) : -1;

    public void Stop(int handle)
    {
        if (IsReady) Mixer.Stop(handle);
    }

    public void Update(int handle, float volume, float pitch)
    {
        if (IsReady) Mixer.Update(handle, volume, pitch);
    }

    public bool PlaysSamples => IsReady;

    /// <summary>Whether the device's stream is playing the mixer.</summary>
    public bool IsStreaming => IsReady && Raylib.IsAudioStreamPlaying(_stream);

    public void Dispose()
    {
        if (!IsReady) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        if (s_playing == Mixer) s_playing = null;
    }

    // Runs on the audio device's thread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        try
        {
            if (s_playing is { } mixer) mixer.Render(output);
            else output.Clear();
        }
        catch (Exception)
        {
            // An exception must not cross into the device's native thread: the buffer plays silence instead.
            output.Clear();
        }
    }

    /// <summary>Replaces ALSA's error printer (which writes to stderr) with one that prints nothing.</summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
            if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
            ((delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&IgnoreAlsaError);
        }
        catch (DllNotFoundException)
        {
        }
    }

    [UnmanagedCallersOnly]
    private static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
