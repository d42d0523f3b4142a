using System.Runtime.InteropServices;
using BalloonArena.Engine;
using Raylib_cs;

namespace BalloonArena.Desktop;

/// <summary>
/// A gamepad's rumble motors. raylib's desktop build has no vibration (its call only logs that it is
/// not available), so on Linux the pad's event device is driven directly through the kernel's force-feedback
/// interface: one rumble effect is uploaded and played. Without a pad, without rumble in it, or without the
/// right to open its device, support is missing and nothing is felt. The pads' event devices are taken in the order
/// of their names under /dev/input/by-id: the first that can rumble for the first pad, the second for the second.
/// </summary>
internal sealed unsafe class GamepadRumble : IHapticOutput, IDisposable
{
    private readonly int _pad;
    private const int ReadWrite = 2;
    private const ushort EventForceFeedback = 0x15;
    private const ushort RumbleEffect = 0x50;
    // _IOW('E', 0x80, struct ff_effect): the upload request for an effect of 48 bytes (64-bit layout).
    private const ulong UploadEffect = 0x40304580;

    private int _device = -1;
    private short _effect = -1;
    private bool _padWasThere;
    private bool _searched;
    private bool _disposed;

    public GamepadRumble(int pad = 0) => _pad = pad;

    public bool IsSupported
    {
        get
        {
            Refresh();
            return _device >= 0;
        }
    }

    public void Rumble(float strength, float seconds)
    {
        if (!IsSupported) return;
        var effect = new FfEffect
        {
            Type = RumbleEffect,
            Id = _effect,
            Length = (ushort)Math.Clamp(seconds * 1000, 1, ushort.MaxValue),
            Strong = (ushort)(Math.Clamp(strength, 0f, 1f) * ushort.MaxValue),
            Weak = (ushort)(Math.Clamp(strength * 0.6f, 0f, 1f) * ushort.MaxValue),
        };
        if (DeviceFiles.Ioctl(_device, UploadEffect, &effect) < 0)
        {
            Close();
            return;
        }
        _effect = effect.Id;
        var play = new InputEvent { Type = EventForceFeedback, Code = (ushort)effect.Id, Value = 1 };
        if (DeviceFiles.Write(_device, &play, (nint)sizeof(InputEvent)) != sizeof(InputEvent)) Close();
    }

    public void Dispose()
    {
        _disposed = true;
        Close();
    }

    /// <summary>Looks for the pad's device when a pad comes, and lets it go when the pad goes.</summary>
    private void Refresh()
    {
        bool pad = !_disposed && OperatingSystem.IsLinux() && Raylib.IsGamepadAvailable(_pad);
        if (pad != _padWasThere)
        {
            _padWasThere = pad;
            Close();
            _searched = false;
        }
        if (!pad || _searched) return;
        _searched = true;
        _device = OpenRumbleDevice(_pad);
    }

    private static int OpenRumbleDevice(int pad)
    {
        int skip = pad;
        const string byId = "/dev/input/by-id";
        if (!Directory.Exists(byId)) return -1;
        foreach (var link in Directory.EnumerateFiles(byId, "*-event-joystick").Order(StringComparer.Ordinal))
        {
            try
            {
                var target = new FileInfo(link).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? link;
                if (!CanRumble(Path.GetFileName(target))) continue;
                if (skip-- > 0) continue;
                int fd = DeviceFiles.Open(target, ReadWrite);
                if (fd >= 0) return fd;
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        return -1;
    }

    private static bool CanRumble(string eventName)
    {
        var path = $"/sys/class/input/{eventName}/device/capabilities/ff";
        return File.Exists(path) && ListsRumble(File.ReadAllText(path));
    }

    /// <summary>
    /// Whether a device's force-feedback bit mask, as the kernel writes it (hexadecimal 64-bit words, the highest
    /// first), has the rumble bit (0x50).
    /// </summary>
    internal static bool ListsRumble(string capabilities)
    {
        var words = capabilities.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        int index = words.Length - 1 - RumbleEffect / 64;
        return index >= 0 && ulong.TryParse(words[index], System.Globalization.NumberStyles.HexNumber, null, out var bits) &&
               (bits >> (RumbleEffect % 64) & 1) == 1;
    }

    private void Close()
    {
        if (_device >= 0) DeviceFiles.Close(_device);
        _device = -1;
        _effect = -1;
    }

    [StructLayout(LayoutKind.Explicit, Size = 48)]
    private struct FfEffect
    {
        [FieldOffset(0)] public ushort Type;
        [FieldOffset(2)] public short Id;
        [FieldOffset(10)] public ushort Length;
        [FieldOffset(16)] public ushort Strong;
        [FieldOffset(18)] public ushort Weak;
    }

    [StructLayout(LayoutKind.Explicit, Size = 24)]
    private struct InputEvent
    {
        [FieldOffset(16)] public ushort Type;
        [FieldOffset(18)] public ushort Code;
        [FieldOffset(20)] public int Value;
    }
}
