/*
 * Checks that a recorded input session replays to the same world state. Record drives a Walker
 * scene with scripted input through an InputRecorder and returns the bytes; Play feeds them to an
 * InputReplay in a new world and returns it for its hash results. Both worlds come from NewWorld,
 * since a replay can match only if scene and seed are the same.
 */
using System.Numerics;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Input;

public sealed class InputRecordingTests
{
    /// <summary>Walks with the axes, jumps on Space and wanders by the random source, so input and draws both show in its state.</summary>
    private sealed class Walker : Behaviour
    {
        public float speed = 3;
        public int jumps;
        public float wander;

        protected internal override void Frame()
        {
            var move = new Vector3(World.Input.GetAxis("Horizontal"), 0, World.Input.GetAxis("Vertical"));
            Transform.Position += move * speed * World.Time.DeltaTime;
            if (World.Input.GetButtonDown("Jump")) jumps++;
            // Sums the draws, so worlds on different seeds drift apart even under identical input.
            wander += World.Random.NextFloat(-1, 1);
        }
    }

    private static World NewWorld(int seed)
    {
        // The TestWorld wrapper is dropped here, so the caller has to dispose the World itself.
        var world = TestWorld.Create(seed).World;
        world.Scenes.Add("Walk", w => w.CreateObject("walker").AddComponent(new Walker()));
        world.Scenes.LoadImmediately("Walk");
        return world;
    }

    /// <summary>Records a session driven by a seeded script of keys, pointer moves and odd frame times.</summary>
    private static byte[] Record(int seed, int frames, int hashEvery = 10)
    {
        using var world = NewWorld(seed);
        var script = new ScriptedInputDevice();
        // A source of its own with a fixed seed: the script is the same for each world seed and
        // uses up none of the world's draws.
        var pick = new Random(99);
        var file = new MemoryStream();
        // Disposed before the bytes are read below, so whatever the recorder writes on closing is
        // included.
        using (var recorder = new InputRecorder(script, file, seed, "Walk", hashEvery))
        {
            world.Input.Device = recorder;
            string[] keys = { "w", "a", "s", "d", "space" };
            for (int i = 0; i < frames; i++)
            {
                var key = keys[pick.Next(keys.Length)];
                // Toggles the key, so it stays held over frames until it is picked again.
                if (script.IsHeld(key)) script.Release(key); else script.Press(key);
                script.MovePointer(pick.Next(1280), pick.Next(720));
                // The divisor runs from 30 to 89, so frame times vary between 1/89 and 1/30 of a
                // second and the replay has to reproduce them.
                recorder.Frame(world, 1f / (30 + pick.Next(60)));
            }
        }
        return file.ToArray();
    }

    private static InputReplay Play(byte[] recording, int seed)
    {
        using var world = NewWorld(seed);
        var replay = InputReplay.Load(new MemoryStream(recording));
        world.Input.Device = replay;
        // Frame does the work and returns false once there is nothing left to play.
        while (replay.Frame(world)) { }
        return replay;
    }

    [Fact]
    public void A_replay_with_the_same_seed_matches_every_recorded_hash()
    {
        var recording = Record(seed: 5, frames: 300);
        var replay = Play(recording, seed: 5);

        Assert.Equal(300, replay.Played);
        // 300 frames with a hash every 10 give 30 checks.
        Assert.Equal(30, replay.HashesChecked);
        Assert.Null(replay.FirstMismatch);
    }

    [Fact]
    public void A_replay_on_another_seed_is_caught_at_the_first_hash()
    {
        var replay = Play(Record(seed: 5, frames: 100), seed: 6);
        // The draws differ from the first frame on, but the first hash is taken at frame 10, so
        // the mismatch shows there.
        Assert.Equal(10, replay.FirstMismatch);
    }

    /// <summary>
    /// Each row gives a name, a change to a good recording and a part of the expected message. The
    /// two rows that edit a byte work on a clone.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damaged => new()
    {
        { "cut mid-record", b => b[..^3], "damaged at record" },
        { "a flipped byte", b => { var c = (byte[])b.Clone(); c[^20] ^= 0x40; return c; }, "damaged at record" },
        { "another version", b => { var c = (byte[])b.Clone(); c[13] = 9; return c; }, "format version 9" },
        { "not a recording", _ => "hello, world"u8.ToArray(), "not a Lupine input recording" },
        { "empty", _ => Array.Empty<byte>(), "not a Lupine input recording" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_foreign_file_is_refused_with_a_clear_message(string why, Func<byte[], byte[]> damage, string message)
    {
        var bytes = damage(Record(seed: 1, frames: 20));
        // The refusal must come from Load, before a frame is played, and the name passed here has
        // to open the message.
        var e = Assert.Throws<InvalidDataException>(() => InputReplay.Load(new MemoryStream(bytes), "walk.rec"));
        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{why}: {e.Message}");
        Assert.StartsWith("walk.rec", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_hash_sees_a_changed_field_a_moved_object_and_an_extra_draw()
    {
        using var world = NewWorld(3);
        world.StepFrames(1);
        ulong start = WorldHash.Compute(world);
        // A second hash with nothing changed must agree; otherwise the inequalities below would
        // prove nothing.
        Assert.Equal(start, WorldHash.Compute(world));

        var walker = world.FindObjectOfType<Walker>()!;
        walker.jumps++;
        Assert.NotEqual(start, WorldHash.Compute(world));
        // Each change is undone before the next, so every inequality tests one change alone.
        walker.jumps--;
        walker.Transform.Position += new Vector3(0, 1e-5f, 0);
        Assert.NotEqual(start, WorldHash.Compute(world));
        walker.Transform.Position -= new Vector3(0, 1e-5f, 0);
        // The drawn value is thrown away; only the state of the random source has moved, and the
        // hash must notice that.
        world.Random.NextInt(0, 2);
        Assert.NotEqual(start, WorldHash.Compute(world));
    }
}
