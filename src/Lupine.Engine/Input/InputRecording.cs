using System.Numerics;
using System.Text;
using Lupine.Engine.Scene;
using Lupine.Engine.Storage;

namespace Lupine.Engine.Input;

/// <summary>
/// The file format of recorded sessions: a header (magic, version, seed, first scene, hash interval and, from version
/// 2, the options that change the simulation as name and value texts), then records. Each record is a kind byte, a
/// payload length, the payload and an FNV-1a checksum of the payload, so a file cut short by a crash or damaged on
/// disk is detected at the first bad record instead of replaying garbage.
/// </summary>
public static class InputRecordingFormat
{
    public const string Magic = "LUPINE-INPUT";
    public const int Version = 2;

    /// <summary>The version before the options were stored; still read.</summary>
    public const int FirstVersion = 1;

    internal const int MaxOptions = 64;
    internal const int MaxHeaderText = 4096;

    internal const byte FrameRecord = (byte)'F';
    internal const byte HashRecord = (byte)'H';

    // Far above any real frame: a larger length means the file is damaged, not a huge frame.
    internal const int MaxPayload = 1 << 20;

    internal static uint Checksum(ReadOnlySpan<byte> data)
    {
        uint h = 2166136261;
        foreach (byte b in data) h = (h ^ b) * 16777619;
        return h;
    }
}

/// <summary>
/// Wraps the real device and writes what it reports, frame by frame, with each frame's real time and a hash of
/// the world every <see cref="HashEvery"/> frames. The host calls <see cref="Frame"/> in place of
/// <see cref="World.Frame"/>.
/// </summary>
public sealed class InputRecorder : IInputDevice, IDisposable
{
    private readonly IInputDevice? inner;
    private readonly BinaryWriter writer;
    private readonly MemoryStream payload = new();
    private readonly BinaryWriter payloadWriter;
    private float pendingDelta;
    private int pendingWidth, pendingHeight;
    private readonly Stream output;
    private long frames;
    private long committed;

    /// <param name="options">What changes the simulation besides the input (see <see cref="InputReplay.Options"/>).</param>
    public InputRecorder(IInputDevice? inner, Stream output, int seed, string scene, int hashEvery = 60,
        IReadOnlyDictionary<string, string>? options = null)
    {
        this.inner = inner;
        this.output = output;
        HashEvery = Math.Max(1, hashEvery);
        writer = new BinaryWriter(output, Encoding.UTF8, leaveOpen: false);
        payloadWriter = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true);
        writer.Write(InputRecordingFormat.Magic);
        writer.Write(InputRecordingFormat.Version);
        writer.Write(seed);
        writer.Write(scene);
        writer.Write(HashEvery);
        var list = (options ?? new Dictionary<string, string>()).OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
        writer.Write(list.Count);
        foreach (var (k, v) in list)
        {
            writer.Write(k);
            writer.Write(v);
        }
        writer.Flush();
        committed = output.CanSeek ? output.Position : 0;
    }

    public int HashEvery { get; }

    public long Frames => frames;

    /// <summary>Frames whose input reached the file; less than <see cref="Frames"/> once writing failed.</summary>
    public long FramesWritten { get; private set; }

    /// <summary>Why the recording stopped early (a full disk), or null while it is whole.</summary>
    public string? Failure { get; private set; }

    /// <summary>Runs one frame of <paramref name="world"/>, recording its input and time.</summary>
    public void Frame(World world, float realDeltaTime)
    {
        pendingDelta = realDeltaTime;
        pendingWidth = world.Screen.Width;
        pendingHeight = world.Screen.Height;
        world.Frame(realDeltaTime);
        frames++;
        if (frames % HashEvery == 0)
        {
            BeginRecord();
            payloadWriter.Write(frames);
            payloadWriter.Write(WorldHash.Compute(world));
            EndRecord(InputRecordingFormat.HashRecord);
        }
    }

    public void Sample(InputSample sample)
    {
        inner?.Sample(sample);
        BeginRecord();
        InputSampleCodec.Write(payloadWriter, pendingDelta, pendingWidth, pendingHeight, sample);
        EndRecord(InputRecordingFormat.FrameRecord);
    }

    private void BeginRecord() => payload.SetLength(0);

    private void EndRecord(byte kind)
    {
        payloadWriter.Flush();
        if (Failure != null) return;
        var bytes = payload.GetBuffer().AsSpan(0, (int)payload.Length);
        try
        {
            writer.Write(kind);
            writer.Write(bytes.Length);
            writer.Write(bytes);
            writer.Write(InputRecordingFormat.Checksum(bytes));
            // Each record reaches the file at once, so a crash keeps everything up to the last whole frame.
            writer.Flush();
            committed = output.CanSeek ? output.Position : committed;
            if (kind == InputRecordingFormat.FrameRecord) FramesWritten++;
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ObjectDisposedException)
        {
            // A full disk: the recording ends at its last whole record, so what was written still replays.
            Failure = e.Message;
            try
            {
                if (output.CanSeek) output.SetLength(committed);
            }
            catch (Exception again) when (again is IOException or NotSupportedException)
            {
                Failure += $" (and the last record could not be cut off: {again.Message})";
            }
        }
    }

    public void Dispose()
    {
        try
        {
            writer.Dispose();
        }
        catch (IOException)
        {
            // Only the last flush of a recording that already failed; Failure says so.
        }
        payloadWriter.Dispose();
    }
}

/// <summary>
/// A recorded session played back as the input device: the same frames with the same times, checked against the
/// recorded world hashes as it goes.
/// </summary>
public sealed class InputReplay : IInputDevice
{
    private readonly List<(float Delta, int Width, int Height, byte[] Sample)> frames = new();
    private readonly Dictionary<long, ulong> hashes = new();
    private int next = -1;

    private InputReplay(int seed, string scene, int hashEvery, IReadOnlyDictionary<string, string> options)
    {
        Seed = seed;
        Scene = scene;
        HashEvery = hashEvery;
        Options = options;
    }

    public int Seed { get; }

    public string Scene { get; }

    public int HashEvery { get; }

    /// <summary>The options the session was recorded with that change the simulation (empty for a version 1 file).</summary>
    public IReadOnlyDictionary<string, string> Options { get; }

    public int FrameCount => frames.Count;

    public int HashCount => hashes.Count;

    /// <summary>Frames played so far.</summary>
    public long Played => next + 1;

    /// <summary>The first frame whose world hash differed from the recording, if any.</summary>
    public long? FirstMismatch { get; private set; }

    public int HashesChecked { get; private set; }

    /// <summary>
    /// Reads a recording from a file, or from a pipe (read as a stream); a file of another kind or version, a damaged
    /// one or one over <see cref="SafeFile.RecordingMaxBytes"/> throws <see cref="InvalidDataException"/> with a message
    /// fit for the user.
    /// </summary>
    public static InputReplay Load(string path)
    {
        var why = SafeFile.NotAFileReason(path);
        // A pipe (a FIFO, standard input) is read as the stream it is; a folder or a device is not a recording.
        bool pipe = why != null && SafeFile.IsPipe(path);
        if (why != null && !pipe) throw new InvalidDataException($"{path} is {why}; it is not a recording.");
        using var stream = pipe ? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1) : SafeFile.OpenRead(path);
        return Load(stream, path);
    }

    public static InputReplay Load(Stream stream, string name = "the recording")
    {
        // Records are read a few bytes at a time; a pipe or an unbuffered file would pay a system call for each.
        var input = new CountingReader(new BufferedStream(stream, 64 * 1024), SafeFile.RecordingMaxBytes);
        InputReplay replay;
        try
        {
            string magic = input.ReadText(InputRecordingFormat.MaxHeaderText);
            if (magic != InputRecordingFormat.Magic)
                throw new InvalidDataException($"{name} is not a Lupine input recording.");
            int version = input.ReadInt32();
            if (version is not (InputRecordingFormat.Version or InputRecordingFormat.FirstVersion))
                throw new InvalidDataException(
                    $"{name} was recorded by format version {version}; this game reads versions {InputRecordingFormat.FirstVersion} and {InputRecordingFormat.Version} only.");
            int seed = input.ReadInt32();
            string scene = input.ReadText(InputRecordingFormat.MaxHeaderText);
            int hashEvery = input.ReadInt32();
            var options = new Dictionary<string, string>(StringComparer.Ordinal);
            if (version >= 2)
            {
                int count = input.ReadInt32();
                if (count < 0 || count > InputRecordingFormat.MaxOptions) throw new RecordingFormatException(input.Offset, $"{count} options");
                for (int i = 0; i < count; i++) options[input.ReadText(InputRecordingFormat.MaxHeaderText)] = input.ReadText(InputRecordingFormat.MaxHeaderText);
            }
            replay = new InputReplay(seed, scene, hashEvery, options);
        }
        catch (Exception e) when (e is RecordingFormatException or EndOfStreamException or IOException)
        {
            throw new InvalidDataException($"{name} is not a Lupine input recording (its header is damaged).", e);
        }

        long index = 0;
        while (true)
        {
            long at = input.Offset;
            try
            {
                if (!input.TryReadByte(out byte kind)) break;
                index++;
                int length = input.ReadInt32();
                if (length < 0 || length > InputRecordingFormat.MaxPayload) throw new RecordingFormatException(at, $"a record of {length} bytes");
                byte[] data = input.ReadBytes(length);
                uint sum = input.ReadUInt32();
                if (sum != InputRecordingFormat.Checksum(data)) throw new RecordingFormatException(at, "its checksum does not match");
                if (kind == InputRecordingFormat.FrameRecord)
                {
                    // Checked whole here, so playing it back cannot fail half-way through a session.
                    InputSampleCodec.Validate(data, at);
                    replay.frames.Add((BitConverter.ToSingle(data, 0), BitConverter.ToInt32(data, 4), BitConverter.ToInt32(data, 8), data));
                }
                else if (kind == InputRecordingFormat.HashRecord)
                {
                    if (data.Length != 16) throw new RecordingFormatException(at, $"a state hash of {data.Length} bytes");
                    replay.hashes[BitConverter.ToInt64(data, 0)] = BitConverter.ToUInt64(data, 8);
                }
                else throw new RecordingFormatException(at, $"an unknown record kind {kind}");
            }
            catch (Exception e) when (e is RecordingFormatException or EndOfStreamException or IOException)
            {
                string why = e switch
                {
                    RecordingFormatException f => $"byte {f.Offset}: {f.Message}",
                    EndOfStreamException => $"byte {at}: it is cut short",
                    _ => $"byte {at}: {e.Message}",
                };
                throw new InvalidDataException(
                    $"{name} is damaged at record {index}, {why} (after {replay.frames.Count} whole frames); it cannot be replayed.", e);
            }
        }
        return replay;
    }

    /// <summary>Runs the next recorded frame on <paramref name="world"/>; false once the recording is used up.</summary>
    public bool Frame(World world)
    {
        if (next + 1 >= frames.Count) return false;
        next++;
        // Canvas hit-tests depend on the window size, so the recorded one is replayed with the clicks.
        world.Screen.Width = frames[next].Width;
        world.Screen.Height = frames[next].Height;
        world.Frame(frames[next].Delta);
        long played = next + 1;
        if (hashes.TryGetValue(played, out ulong expected))
        {
            HashesChecked++;
            if (FirstMismatch is null && WorldHash.Compute(world) != expected) FirstMismatch = played;
        }
        return true;
    }

    public void Sample(InputSample sample)
    {
        if (next < 0 || next >= frames.Count) return;
        using var reader = new BinaryReader(new MemoryStream(frames[next].Sample, writable: false));
        InputSampleCodec.Read(reader, sample);
    }
}

/// <summary>Where and why a recording does not parse.</summary>
public sealed class RecordingFormatException : Exception
{
    public RecordingFormatException(long offset, string message) : base(message) => Offset = offset;

    public long Offset { get; }
}

/// <summary>Reads a recording's bytes from any stream (a pipe too), counting them, and never past the size limit.</summary>
internal sealed class CountingReader
{
    private readonly Stream stream;
    private readonly long limit;
    private readonly byte[] small = new byte[8];

    public CountingReader(Stream stream, long limit)
    {
        this.stream = stream;
        this.limit = limit;
    }

    public long Offset { get; private set; }

    public bool TryReadByte(out byte value)
    {
        int b = stream.ReadByte();
        value = (byte)Math.Max(0, b);
        if (b < 0) return false;
        Count(1);
        return true;
    }

    public byte[] ReadBytes(int n)
    {
        if (n > limit - Offset) throw new RecordingFormatException(Offset, $"it is larger than any recording ({limit} bytes)");
        var data = new byte[n];
        stream.ReadExactly(data);
        Count(n);
        return data;
    }

    public int ReadInt32()
    {
        stream.ReadExactly(small, 0, 4);
        Count(4);
        return BitConverter.ToInt32(small, 0);
    }

    public uint ReadUInt32() => (uint)ReadInt32();

    /// <summary>A length-prefixed UTF-8 text as BinaryWriter writes it, refused before reading when longer than <paramref name="max"/>.</summary>
    public string ReadText(int max)
    {
        int length = 0, shift = 0;
        while (true)
        {
            if (!TryReadByte(out byte b)) throw new EndOfStreamException();
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
            shift += 7;
            if (shift > 28) throw new RecordingFormatException(Offset, "a text length that is not a number");
        }
        if (length < 0 || length > max) throw new RecordingFormatException(Offset, $"a text of {length} bytes");
        return new UTF8Encoding(false, throwOnInvalidBytes: false).GetString(ReadBytes(length));
    }

    private void Count(int n)
    {
        Offset += n;
        if (Offset > limit) throw new RecordingFormatException(Offset, $"it is larger than any recording ({limit} bytes)");
    }
}

internal static class InputSampleCodec
{
    private const int MaxKeys = 4096;

    /// <summary>
    /// Checks that a frame record is exactly one sample: every count and length within the bytes left, before anything
    /// is allocated for it. Throws <see cref="RecordingFormatException"/> with the file offset of the fault.
    /// </summary>
    public static void Validate(byte[] data, long recordOffset)
    {
        int at = 0;
        // The payload starts after the kind byte and the length.
        long Where() => recordOffset + 5 + at;
        void Need(long n, string what)
        {
            if (n < 0 || n > data.Length - at) throw new RecordingFormatException(Where(), $"a frame cut short in its {what}");
        }
        float Float(string what)
        {
            Need(4, what);
            float v = BitConverter.ToSingle(data, at);
            at += 4;
            return v;
        }
        int Int(string what)
        {
            Need(4, what);
            int v = BitConverter.ToInt32(data, at);
            at += 4;
            return v;
        }
        void Text(string what)
        {
            int length = 0, shift = 0;
            while (true)
            {
                Need(1, what);
                byte b = data[at++];
                length |= (b & 0x7F) << shift;
                if ((b & 0x80) == 0) break;
                shift += 7;
                if (shift > 28) throw new RecordingFormatException(Where(), $"a bad text length in its {what}");
            }
            Need(length, what);
            at += length;
        }
        void Count(string what, int smallest)
        {
            int n = Int(what + " count");
            // Each entry takes at least `smallest` bytes: a count the bytes left cannot hold is refused unread.
            if (n < 0 || (smallest == 1 && n > MaxKeys) || (long)n * smallest > data.Length - at) throw new RecordingFormatException(Where(), $"{n} {what} in a frame of {data.Length} bytes");
            for (int i = 0; i < n; i++)
            {
                Text(what);
                if (what == "analog values") Float(what);
            }
        }
        float delta = Float("time");
        if (!float.IsFinite(delta) || delta < 0 || delta > 3600) throw new RecordingFormatException(Where(), $"a frame time of {delta} s");
        int width = Int("window width"), height = Int("window height");
        if (width is < 0 or > 1 << 16 || height is < 0 or > 1 << 16) throw new RecordingFormatException(Where(), $"a window of {width}x{height}");
        Count("held keys", 1);
        Count("pressed keys", 1);
        Count("released keys", 1);
        Count("analog values", 5);
        Text("typed text");
        for (int i = 0; i < 5; i++) Float("pointer");
        if (at != data.Length) throw new RecordingFormatException(Where(), $"{data.Length - at} bytes after the frame's sample");
    }

    public static void Write(BinaryWriter w, float delta, int width, int height, InputSample s)
    {
        w.Write(delta);
        w.Write(width);
        w.Write(height);
        WriteSet(w, s.HeldKeys);
        WriteSet(w, s.PressedKeys);
        WriteSet(w, s.ReleasedKeys);
        w.Write(s.AnalogValues.Count);
        foreach (var (k, v) in s.AnalogValues.OrderBy(p => p.Key, StringComparer.OrdinalIgnoreCase))
        {
            w.Write(k);
            w.Write(v);
        }
        w.Write(s.TypedText.ToString());
        WriteVector(w, s.PointerPosition);
        WriteVector(w, s.PointerDelta);
        w.Write(s.Wheel);
    }

    public static void Read(BinaryReader r, InputSample s)
    {
        r.ReadSingle();
        r.ReadInt32();
        r.ReadInt32();
        foreach (var k in ReadSet(r)) s.Held(k);
        foreach (var k in ReadSet(r)) s.Pressed(k);
        foreach (var k in ReadSet(r)) s.Released(k);
        int analog = r.ReadInt32();
        for (int i = 0; i < analog; i++) s.Analog(r.ReadString(), r.ReadSingle());
        s.Typed(r.ReadString());
        s.PointerPosition = ReadVector(r);
        s.PointerDelta = ReadVector(r);
        s.Wheel = r.ReadSingle();
    }

    // Sorted, so one session always writes the same bytes whatever the set's internal order.
    private static void WriteSet(BinaryWriter w, HashSet<string> set)
    {
        w.Write(set.Count);
        foreach (var k in set.Order(StringComparer.OrdinalIgnoreCase)) w.Write(k);
    }

    private static string[] ReadSet(BinaryReader r)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > MaxKeys) throw new InvalidDataException("bad key count");
        var keys = new string[n];
        for (int i = 0; i < n; i++) keys[i] = r.ReadString();
        return keys;
    }

    private static void WriteVector(BinaryWriter w, Vector2 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
    }

    private static Vector2 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle());
}
