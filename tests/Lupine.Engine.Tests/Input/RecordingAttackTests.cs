/*
 * Tests that InputReplay.Load turns down damaged recordings without large allocations, and that
 * what InputRecorder writes can be loaded again under awkward conditions. Header, WithRecord,
 * Frame and EmptySample build files field by field: a header, then a record of kind, length,
 * payload and checksum. The Attacks rows combine them into broken files. The recording tests run
 * RecordInto on a small world, with FullDisk as a target that fails or PipeStream as a source that
 * trickles, and load the result. The builders must write the fields in the order the reader
 * expects, so a format change has to reach them too.
 */
using System.Text;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Input;

/// <summary>Recordings built to break the reader, read from pipes, and written onto a disk that fills up.</summary>
public sealed class RecordingAttackTests
{
    /// <summary>
    /// From version 2 on the header ends with one more int, 0 here, which a version 1 header lacks.
    /// BinaryWriter hands its values straight to the stream, so ToArray sees them before w is
    /// disposed.
    /// </summary>
    private static byte[] Header(int version = InputRecordingFormat.Version)
    {
        var m = new MemoryStream();
        using var w = new BinaryWriter(m, Encoding.UTF8, leaveOpen: true);
        w.Write(InputRecordingFormat.Magic);
        w.Write(version);
        w.Write(7);
        w.Write("Walk");
        w.Write(60);
        if (version >= 2) w.Write(0);
        return m.ToArray();
    }

    /// <summary>
    /// A given length replaces only the declared one; the checksum still matches the payload. A
    /// record with length -5 is therefore refused for its length and not for its checksum.
    /// </summary>
    private static byte[] WithRecord(byte[] header, byte kind, byte[] payload, int? length = null)
    {
        var m = new MemoryStream();
        m.Write(header);
        using var w = new BinaryWriter(m, Encoding.UTF8, leaveOpen: true);
        w.Write(kind);
        w.Write(length ?? payload.Length);
        w.Write(payload);
        w.Write(InputRecordingFormat.Checksum(payload));
        return m.ToArray();
    }

    /// <summary>
    /// The payload opens with 12 bytes: the frame time as a float, then two ints. The row with a
    /// frame time that is not finite sets the first 4 bytes to 0xFF, which reads as NaN.
    /// </summary>
    private static byte[] Frame(Action<BinaryWriter> body)
    {
        var m = new MemoryStream();
        using var w = new BinaryWriter(m, Encoding.UTF8, leaveOpen: true);
        w.Write(1f / 60f);
        w.Write(1280);
        w.Write(720);
        body(w);
        return m.ToArray();
    }

    /// <summary>
    /// The first int is the held-key count and the fourth the analog count. No analog values are
    /// written to go with that count, so a large one has to be refused by itself.
    /// </summary>
    private static void EmptySample(BinaryWriter w, int analog = 0)
    {
        w.Write(0);
        w.Write(0);
        w.Write(0);
        w.Write(analog);
        w.Write("");
        for (int i = 0; i < 5; i++) w.Write(0f);
    }

    /// <summary>
    /// A row holds a label, the file and a piece of the expected message. The last row ends right
    /// after the length of a header text, so it fails before any record is reached.
    /// </summary>
    public static TheoryData<string, byte[], string> Attacks => new()
    {
        // A checksum that matches a body too short for its sample used to fail only while replaying.
        { "a valid checksum on a short frame", WithRecord(Header(), (byte)'F', Frame(_ => { })), "cut short" },
        { "a huge analog count", WithRecord(Header(), (byte)'F', Frame(w => EmptySample(w, analog: int.MaxValue))), "analog values" },
        { "a huge key count", WithRecord(Header(), (byte)'F', Frame(w => w.Write(1_000_000))), "held keys" },
        { "a negative record length", WithRecord(Header(), (byte)'F', Array.Empty<byte>(), length: -5), "record of -5 bytes" },
        { "a record length of 2 GB", WithRecord(Header(), (byte)'F', Array.Empty<byte>(), length: int.MaxValue), "record of" },
        { "bytes after a sample", WithRecord(Header(), (byte)'F', Frame(w => { EmptySample(w); w.Write(1); })), "bytes after" },
        { "a frame time that is not finite", WithRecord(Header(), (byte)'F', Frame(w => EmptySample(w)).Select((b, i) => i < 4 ? (byte)0xFF : b).ToArray()), "frame time" },
        { "a short state hash", WithRecord(Header(), (byte)'H', new byte[3]), "state hash of 3 bytes" },
        { "a header text of 2 GB", [12, .. "LUPINE-INPUT"u8, 2, 0, 0, 0, 7, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x07], "header is damaged" },
    };

    [Theory]
    [MemberData(nameof(Attacks))]
    public void A_record_that_does_not_parse_is_refused_with_its_offset_before_anything_is_allocated(string why, byte[] file, string message)
    {
        // The counter covers this thread only, which is enough because Assert.Throws runs Load on
        // it. Staying under 4 MiB shows that a declared size near int.MaxValue was refused before
        // a buffer was made for it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<InvalidDataException>(() => InputReplay.Load(new MemoryStream(file), "attack.rec"));

        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{why}: {e.Message}");
        // The bad record is the first after the header, hence record 1; an error in the header has
        // no record to name.
        if (!e.Message.Contains("header")) Assert.Matches(@"at record 1, byte \d+", e.Message);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4 * 1024 * 1024, why);
    }

    /// <summary>Hands out its bytes a few at a time and cannot seek, like a pipe.</summary>
    private sealed class PipeStream(byte[] bytes) : Stream
    {
        private int at;
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count)
        {
            // 20 bytes arrive as 7, 7, 6 and then 0 for the end, so a reader that takes one Read
            // for a full buffer gets a short value.
            int n = Math.Min(Math.Min(count, 7), bytes.Length - at);
            Array.Copy(bytes, at, buffer, offset, n);
            at += n;
            return n;
        }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>A file on a disk with room for <paramref name="room"/> bytes: writes past it fail as a full disk does.</summary>
    private sealed class FullDisk(string path, long room) : FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, 1)
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            // With room 2000, Position 1990 and 30 bytes to write, 10 bytes are written before the
            // error. The buffer size of 1 turns off FileStream's buffering, so they go straight to
            // the file.
            if (Position + count > room)
            {
                // Part of the record reaches the disk before the error, as with a real full disk.
                base.Write(buffer, offset, (int)Math.Max(0, room - Position));
                throw new IOException("No space left on device");
            }
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// Sends the span overload through the same room check, whichever one the writer calls.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
    }

    /// <summary>
    /// A replay needs a world built the same way, with the same seed and scene, for its state
    /// hashes to match the recorded ones.
    /// </summary>
    private static World WalkWorld(int seed)
    {
        var world = TestWorld.Create(seed).World;
        world.Scenes.Add("Walk", w => w.CreateObject("walker"));
        world.Scenes.LoadImmediately("Walk");
        return world;
    }

    /// <summary>
    /// Puts the recorder between the script and the world. "a" is down on frames 0, 3, 6 and so on,
    /// and the pointer goes to (i, 2i), so successive samples differ. The caller disposes the
    /// recorder.
    /// </summary>
    private static InputRecorder RecordInto(Stream stream, World world, int frames, Dictionary<string, string>? options = null)
    {
        var script = new ScriptedInputDevice();
        var recorder = new InputRecorder(script, stream, 7, "Walk", hashEvery: 10, options);
        world.Input.Device = recorder;
        for (int i = 0; i < frames; i++)
        {
            if (i % 3 == 0) script.Press("a"); else script.Release("a");
            script.MovePointer(i, 2 * i);
            recorder.Frame(world, 1f / 60f);
        }
        return recorder;
    }

    [Fact]
    public void A_recording_read_from_a_pipe_replays_like_one_read_from_a_file()
    {
        var file = new MemoryStream();
        using (var world = WalkWorld(7))
        using (var recorder = RecordInto(file, world, 50, new() { ["noAds"] = "1" })) { }

        // 50 frames with a hash every 10 give 5 hashes. The bytes are taken after the recorder is
        // disposed; ToArray also works on a closed MemoryStream.
        var replay = InputReplay.Load(new PipeStream(file.ToArray()));

        Assert.Equal(50, replay.FrameCount);
        Assert.Equal(5, replay.HashCount);
        Assert.Equal("1", replay.Options["noAds"]);
    }

    [Fact]
    public void A_disk_that_fills_up_ends_the_recording_at_its_last_whole_record_and_what_was_written_replays()
    {
        using var folder = TempFolder.Create();
        var path = folder.File("full.rec");
        using var world = WalkWorld(7);
        var disk = new FullDisk(path, room: 2000);

        var recorder = RecordInto(disk, world, 300);
        recorder.Dispose();

        Assert.NotNull(recorder.Failure);
        Assert.Contains("No space left", recorder.Failure);
        Assert.InRange(recorder.FramesWritten, 5, 299);
        // The write error does not escape from the recording loop: Frames counts all 300, while
        // FramesWritten counts those the file can give back.
        Assert.Equal(300, recorder.Frames);
        var replay = InputReplay.Load(path);
        Assert.Equal(recorder.FramesWritten, replay.FrameCount);
        using var again = WalkWorld(7);
        again.Input.Device = replay;
        // Frame returns false at the end of the recording; a null FirstMismatch then means that no
        // recorded hash disagreed.
        while (replay.Frame(again)) { }
        Assert.Null(replay.FirstMismatch);
    }

    [Fact]
    public void A_version_1_recording_without_options_still_loads()
    {
        var file = WithRecord(Header(version: 1), (byte)'F', Frame(w => EmptySample(w)));

        var replay = InputReplay.Load(new MemoryStream(file));

        Assert.Equal(1, replay.FrameCount);
        Assert.Empty(replay.Options);
    }
}
