using System.Numerics;
using System.Text;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Input;

/// <summary>
/// The file format of recorded sessions: a header (magic, version, seed, first scene, hash interval and, from
/// version 2, the game's setup text, such as the key bindings the session was played with), then records. Each record is
/// a kind byte, a payload length, the payload and an FNV-1a checksum of the payload, so a file cut short by a
/// crash or damaged on disk is detected at the first bad record instead of replaying garbage.
/// </summary>
public static class InputRecordingFormat
{
    public const string Magic = "LUPINE-INPUT";
    public const int Version = 2;

    /// <summary>The oldest version still read (it has no setup text).</summary>
    public const int OldestVersion = 1;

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
    private long frames;

    /// <param name="setup">What the game needs to replay the session as it was played (its key bindings), as text.</param>
    public InputRecorder(IInputDevice? inner, Stream output, int seed, string scene, int hashEvery = 60, string setup = "")
    {
        this.inner = inner;
        HashEvery = Math.Max(1, hashEvery);
        writer = new BinaryWriter(output, Encoding.UTF8, leaveOpen: false);
        payloadWriter = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true);
        writer.Write(InputRecordingFormat.Magic);
        writer.Write(InputRecordingFormat.Version);
        writer.Write(seed);
        writer.Write(scene);
        writer.Write(HashEvery);
        writer.Write(setup ?? "");
        writer.Flush();
    }

    public int HashEvery { get; }

    public long Frames => frames;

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
        var bytes = payload.GetBuffer().AsSpan(0, (int)payload.Length);
        writer.Write(kind);
        writer.Write(bytes.Length);
        writer.Write(bytes);
        writer.Write(InputRecordingFormat.Checksum(bytes));
        // Each record reaches the file at once, so a crash keeps everything up to the last whole frame.
        writer.Flush();
    }

    public void Dispose()
    {
        writer.Dispose();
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

    private InputReplay(int seed, string scene, int hashEvery)
    {
        Seed = seed;
        Scene = scene;
        HashEvery = hashEvery;
    }

    public int Seed { get; }

    public string Scene { get; }

    public int HashEvery { get; }

    /// <summary>The game's setup text the session was recorded with (empty for none, and in version 1 files).</summary>
    public string Setup { get; private set; } = "";

    public int FrameCount => frames.Count;

    public int HashCount => hashes.Count;

    /// <summary>Frames played so far.</summary>
    public long Played => next + 1;

    /// <summary>The first frame whose world hash differed from the recording, if any.</summary>
    public long? FirstMismatch { get; private set; }

    public int HashesChecked { get; private set; }

    /// <summary>Reads a recording; a file of another kind or version, or a damaged one, throws
    /// <see cref="InvalidDataException"/> with a message fit for the user.</summary>
    public static InputReplay Load(string path)
    {
        using var stream = File.OpenRead(path);
        return Load(stream, path);
    }

    public static InputReplay Load(Stream stream, string name = "the recording")
    {
        using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        InputReplay replay;
        try
        {
            string magic = reader.ReadString();
            if (magic != InputRecordingFormat.Magic)
                throw new InvalidDataException($"{name} is not a Lupine input recording.");
            int version = reader.ReadInt32();
            if (version < InputRecordingFormat.OldestVersion || version > InputRecordingFormat.Version)
                throw new InvalidDataException(
                    $"{name} was recorded by format version {version}; this game reads versions {InputRecordingFormat.OldestVersion} to {InputRecordingFormat.Version} only.");
            replay = new InputReplay(reader.ReadInt32(), reader.ReadString(), reader.ReadInt32());
            if (version >= 2) replay.Setup = reader.ReadString();
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException or DecoderFallbackException)
        {
            throw new InvalidDataException($"{name} is not a Lupine input recording (its header is damaged).", e);
        }

        long index = 0;
        while (stream.Position < stream.Length)
        {
            index++;
            try
            {
                byte kind = reader.ReadByte();
                int length = reader.ReadInt32();
                if (length < 0 || length > InputRecordingFormat.MaxPayload) throw new InvalidDataException("bad length");
                byte[] data = reader.ReadBytes(length);
                if (data.Length != length) throw new EndOfStreamException();
                uint sum = reader.ReadUInt32();
                if (sum != InputRecordingFormat.Checksum(data)) throw new InvalidDataException("bad checksum");
                if (kind == InputRecordingFormat.FrameRecord)
                {
                    if (data.Length < 12) throw new InvalidDataException("short frame");
                    replay.frames.Add((BitConverter.ToSingle(data, 0), BitConverter.ToInt32(data, 4), BitConverter.ToInt32(data, 8), data));
                }
                else if (kind == InputRecordingFormat.HashRecord)
                {
                    replay.hashes[BitConverter.ToInt64(data, 0)] = BitConverter.ToUInt64(data, 8);
                }
                else throw new InvalidDataException("unknown record");
            }
            catch (Exception e) when (e is EndOfStreamException or InvalidDataException or ArgumentException or IOException)
            {
                throw new InvalidDataException(
                    $"{name} is damaged at record {index} (after {replay.frames.Count} whole frames); it cannot be replayed.", e);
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

internal static class InputSampleCodec
{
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
        if (n < 0 || n > 4096) throw new InvalidDataException("bad key count");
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
