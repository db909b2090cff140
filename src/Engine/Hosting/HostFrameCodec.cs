/*
 * Turns a sequence of frames into bytes and back. Write compares a frame with the one before it,
 * emits a byte of flags and then just the flagged blocks; Read walks the same blocks in the same
 * order and updates one frame in place. Frame time, screen, pointer and held keys carry over when
 * their flag is missing, while touches, key presses and releases, wheel and typed characters fall
 * back to empty. Both sides must therefore start from equal frames and handle every frame in
 * order.
 */
namespace Kalorix.Engine;

/// <summary>
/// A compact binary form of a run of <see cref="HostFrame"/>s: each frame says only what changed
/// since the one before (a frame of an idle pointer at a steady frame rate is one byte). Floats
/// are kept bit for bit. Reading refuses anything that is not a well-formed sequence, with an
/// <see cref="InvalidDataException"/> that says where.
/// </summary>
public static class HostFrameCodec
{
    /// <summary>
    /// These bits are part of the stored format, and the blocks follow the flag byte in bit order.
    /// All eight bits are taken.
    /// </summary>
    [Flags]
    private enum Has : byte
    {
        Delta = 1, RealDelta = 2, Screen = 4, Pointer = 8, Touches = 16, Keys = 32, Scroll = 64, Typed = 128,
    }

    /// <summary>
    /// Highest count Read accepts for touches and for each key list, checked before any item is
    /// read so that a corrupt count cannot fill memory.
    /// </summary>
    private const int MaxList = 64;

    /// <summary>
    /// The previous frame must equal what the reader's frame holds at this point, since whatever is
    /// left out is taken from there.
    /// </summary>
    public static void Write(BinaryWriter w, HostFrame frame, HostFrame previous)
    {
        Has has = 0;
        if (Bits(frame.Delta) != Bits(previous.Delta)) has |= Has.Delta;
        // Compared with this frame's own Delta, not with the previous frame: when both times are
        // equal nothing is written, even if the frame rate has just changed.
        if (Bits(frame.RealDelta) != Bits(frame.Delta)) has |= Has.RealDelta;
        if (frame.ScreenWidth != previous.ScreenWidth || frame.ScreenHeight != previous.ScreenHeight
            || Bits(frame.Dpi) != Bits(previous.Dpi) || frame.FullScreen != previous.FullScreen) has |= Has.Screen;
        if (frame.PointerPresent != previous.PointerPresent || Bits(frame.Pointer.X) != Bits(previous.Pointer.X)
            || Bits(frame.Pointer.Y) != Bits(previous.Pointer.Y)) has |= Has.Pointer;
        if (frame.Touches.Count > 0) has |= Has.Touches;
        // One flag covers all three lists. A key held steadily costs bytes when pressed and when
        // released, but none in between.
        if (frame.Down.Count > 0 || frame.Up.Count > 0 || !Same(frame.Held, previous.Held)) has |= Has.Keys;
        // Tests the bits, so a negative zero is also written and survives the round trip.
        if (Bits(frame.Scroll) != 0) has |= Has.Scroll;
        if (frame.Typed.Count > 0) has |= Has.Typed;

        // If only the pointer moved, the frame takes 10 bytes: the flags, one boolean and two
        // 4-byte floats.
        w.Write((byte)has);
        if (has.HasFlag(Has.Delta)) w.Write(frame.Delta);
        if (has.HasFlag(Has.RealDelta)) w.Write(frame.RealDelta);
        if (has.HasFlag(Has.Screen))
        {
            w.Write7BitEncodedInt(frame.ScreenWidth);
            w.Write7BitEncodedInt(frame.ScreenHeight);
            w.Write(frame.Dpi);
            w.Write(frame.FullScreen);
        }
        if (has.HasFlag(Has.Pointer))
        {
            w.Write(frame.PointerPresent);
            w.Write(frame.Pointer.X);
            w.Write(frame.Pointer.Y);
        }
        if (has.HasFlag(Has.Touches))
        {
            w.Write7BitEncodedInt(frame.Touches.Count);
            foreach (var t in frame.Touches)
            {
                w.Write7BitEncodedInt(t.FingerId);
                w.Write((byte)t.Phase);
                w.Write(t.Position.X);
                w.Write(t.Position.Y);
                w.Write(t.DeltaPosition.X);
                w.Write(t.DeltaPosition.Y);
            }
        }
        if (has.HasFlag(Has.Keys))
        {
            Keys(w, frame.Held);
            Keys(w, frame.Down);
            Keys(w, frame.Up);
        }
        if (has.HasFlag(Has.Scroll)) w.Write(frame.Scroll);
        if (has.HasFlag(Has.Typed))
        {
            w.Write7BitEncodedInt(frame.Typed.Count);
            // Written as a raw 16-bit unit because BinaryWriter refuses a lone surrogate char, and
            // the halves of a pair are separate list entries.
            foreach (char c in frame.Typed) w.Write((ushort)c);
        }
    }

    /// <summary>Reads one frame into <paramref name="frame"/>, whose fields still hold the frame before.</summary>
    public static void Read(BinaryReader r, HostFrame frame)
    {
        // Every byte value is a valid set of flags, so checking starts with the blocks. An
        // exception can leave the frame partly updated.
        var has = (Has)r.ReadByte();
        if (has.HasFlag(Has.Delta)) frame.Delta = Finite(r.ReadSingle(), "frame time");
        // Mirrors Write: without the flag, real time equals this frame's Delta, which must already
        // have been read.
        frame.RealDelta = has.HasFlag(Has.RealDelta) ? Finite(r.ReadSingle(), "real frame time") : frame.Delta;
        if (frame.Delta < 0 || frame.Delta > 10 || frame.RealDelta < 0 || frame.RealDelta > 3600) throw new InvalidDataException("a frame time is out of range");
        if (has.HasFlag(Has.Screen))
        {
            frame.ScreenWidth = Count(r, 1 << 16, "screen width");
            frame.ScreenHeight = Count(r, 1 << 16, "screen height");
            frame.Dpi = Finite(r.ReadSingle(), "screen density");
            frame.FullScreen = r.ReadBoolean();
        }
        if (has.HasFlag(Has.Pointer))
        {
            frame.PointerPresent = r.ReadBoolean();
            frame.Pointer = new(Finite(r.ReadSingle(), "pointer"), Finite(r.ReadSingle(), "pointer"));
        }
        // Cleared whether or not the flag is set, since a missing block means no touches rather
        // than unchanged ones.
        frame.Touches.Clear();
        if (has.HasFlag(Has.Touches))
        {
            int n = Count(r, MaxList, "touch count");
            for (int i = 0; i < n; i++)
            {
                // With this maximum, Count rejects only negative ids.
                int finger = Count(r, int.MaxValue, "finger");
                byte phase = r.ReadByte();
                if (!Enum.IsDefined(typeof(TouchPhase), (int)phase)) throw new InvalidDataException($"unknown touch phase {phase}");
                frame.Touches.Add(new Touch
                {
                    FingerId = finger,
                    Phase = (TouchPhase)phase,
                    Position = new(Finite(r.ReadSingle(), "touch"), Finite(r.ReadSingle(), "touch")),
                    DeltaPosition = new(Finite(r.ReadSingle(), "touch"), Finite(r.ReadSingle(), "touch")),
                });
            }
        }
        // Held is deliberately not cleared here: without the flag, the keys held in the frame
        // before are still held.
        frame.Down.Clear();
        frame.Up.Clear();
        if (has.HasFlag(Has.Keys))
        {
            ReadKeys(r, frame.Held);
            ReadKeys(r, frame.Down);
            ReadKeys(r, frame.Up);
        }
        frame.Scroll = has.HasFlag(Has.Scroll) ? Finite(r.ReadSingle(), "wheel") : 0f;
        frame.Typed.Clear();
        if (has.HasFlag(Has.Typed))
        {
            int n = Count(r, 4096, "typed characters");
            for (int i = 0; i < n; i++) frame.Typed.Add((char)r.ReadUInt16());
        }
    }

    private static void Keys(BinaryWriter w, List<KeyCode> keys)
    {
        w.Write7BitEncodedInt(keys.Count);
        foreach (var k in keys) w.Write7BitEncodedInt((int)k);
    }

    /// <summary>
    /// Replaces the list's contents; Held still carries the previous frame's keys when this is
    /// called.
    /// </summary>
    private static void ReadKeys(BinaryReader r, List<KeyCode> keys)
    {
        keys.Clear();
        int n = Count(r, MaxList, "key count");
        for (int i = 0; i < n; i++)
        {
            int k = Count(r, 1 << 16, "key");
            if (!Enum.IsDefined(typeof(KeyCode), k)) throw new InvalidDataException($"unknown key {k}");
            keys.Add((KeyCode)k);
        }
    }

    /// <summary>
    /// Accepts 0 to max inclusive. The negative check matters because a 7-bit encoded int can
    /// decode to a negative number.
    /// </summary>
    private static int Count(BinaryReader r, int max, string what)
    {
        int n = r.Read7BitEncodedInt();
        if (n < 0 || n > max) throw new InvalidDataException($"{what} {n} is out of range");
        return n;
    }

    private static float Finite(float v, string what) =>
        float.IsFinite(v) ? v : throw new InvalidDataException($"a {what} value is not a number");

    /// <summary>
    /// Order counts: the same keys in another order are written again, which costs bytes but loses
    /// nothing.
    /// </summary>
    private static bool Same(List<KeyCode> a, List<KeyCode> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (a[i] != b[i]) return false;
        return true;
    }

    /// <summary>
    /// Comparing bits tells 0 from -0 and treats a NaN as equal to itself, which == would not.
    /// </summary>
    private static int Bits(float v) => BitConverter.SingleToInt32Bits(v);
}
