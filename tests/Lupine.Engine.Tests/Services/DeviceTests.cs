/*
 * Checks the device figures, link opening and quality settings a world offers, and that quitting
 * saves its preferences. The theories feed raw values in and compare the stored or parsed result,
 * so each row states one boundary of a range or format. Link tests swap the handler for a list or
 * a throwing delegate, then check the return value, the recorded links and the log together. The
 * last test uses a real folder and reopens it to see what was saved.
 */
using Lupine.Engine.Scene;
using Lupine.Engine.Services;
using Lupine.Engine.Storage;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Services;

public class DeviceTests
{
    /// <summary>
    /// Kilobytes are divided by 1024 and rounded down: 16318164 / 1024 is 15935.7, so 15935. A
    /// figure already in MB is kept, the line may stand anywhere, and a missing or non-numeric
    /// figure gives null.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16318164 kB\nMemFree: 1 kB\n", 15935)]
    [InlineData("MemFree: 1 kB\nMemTotal: 1048576 kB\n", 1024)]
    [InlineData("MemTotal: 2048 MB\n", 2048)]
    [InlineData("MemFree: 1 kB\n", null)]
    [InlineData("MemTotal: lots kB\n", null)]
    [InlineData("", null)]
    public void System_memory_is_read_from_meminfo(string text, int? expectedMB)
    {
        Assert.Equal(expectedMB, Device.ParseMemInfoMB(text));
    }

    [Fact]
    public void Unset_figures_come_from_the_machine_and_settings_override_them()
    {
        using var world = new World();
        // The real figure differs from machine to machine, so only its sign can be checked.
        Assert.True(world.Device.SystemMemoryMB > 0);

        world.Device.SystemMemoryMB = 1024;
        world.Device.Reachability = NetworkReachability.None;

        Assert.Equal(1024, world.Device.SystemMemoryMB);
        Assert.Equal(NetworkReachability.None, world.Device.Reachability);
    }

    [Theory]
    [InlineData("https://example.org/lupine", true)]
    [InlineData("http://example.org/privacy?lang=en", true)]
    [InlineData(" https://example.org/padded ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/usr/bin/xterm", false)]                  // a bare path would start a program through the system's opener
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("store://details?id=lupine", false)]
    [InlineData("example.org/no-scheme", false)]
    public void Only_http_and_https_links_are_handed_to_the_system(string url, bool handedOn)
    {
        using var world = TestWorld.Create();
        var handed = new List<Uri>();
        // Collecting the links here keeps the test from opening a real browser.
        world.World.Device.UrlHandler = handed.Add;

        Assert.Equal(handedOn, world.World.Device.OpenUrl(url));

        Assert.Equal(handedOn ? 1 : 0, handed.Count);
        // Refused links are recorded too, and the text is kept as passed in, padding included.
        Assert.Equal(new[] { url }, world.World.Device.OpenedUrls);
        if (!handedOn) Assert.Single(world.Log.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_link_opens_nothing(string? url)
    {
        using var world = TestWorld.Create();
        var handed = new List<Uri>();
        world.World.Device.UrlHandler = handed.Add;

        // Unlike a refused scheme, a blank link leaves neither a record nor a warning.
        Assert.False(world.World.Device.OpenUrl(url));

        Assert.Empty(handed);
        Assert.Empty(world.World.Device.OpenedUrls);
        Assert.Empty(world.Log.Entries);
    }

    [Fact]
    public void A_failing_system_opener_is_logged_not_thrown()
    {
        using var world = TestWorld.Create();
        world.World.Device.UrlHandler = _ => throw new InvalidOperationException("no browser");

        // The handler's exception becomes a false result and one error line carrying its message.
        Assert.False(world.World.Device.OpenUrl("https://example.org"));

        Assert.Contains("no browser", Assert.Single(world.Log.Messages(LogLevel.Error)));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(1, 1)]
    [InlineData(9, 4)]
    public void Vertical_sync_count_stays_in_range(int set, int expected)
    {
        var quality = new QualitySettings { VSyncCount = set };
        Assert.Equal(expected, quality.VSyncCount);
    }

    /// <summary>
    /// The value is clamped to 0..2 and the divisor doubles with each step: 5 becomes 2, which
    /// divides by 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 1, 2)]
    [InlineData(2, 2, 4)]
    [InlineData(5, 2, 4)]
    [InlineData(-1, 0, 1)]
    public void Texture_limit_is_0_1_or_2(int set, int expected, int divisor)
    {
        var quality = new QualitySettings { TextureLimit = set };
        Assert.Equal(expected, quality.TextureLimit);
        Assert.Equal(divisor, quality.TextureDivisor);
    }

    /// <summary>
    /// Zero, negatives and NaN all mean automatic and read back as 0. Other values are clamped to
    /// 0.5..1, so 0.3 is raised to 0.5 rather than treated as automatic.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(-1f, 0f, true)]
    [InlineData(float.NaN, 0f, true)]
    [InlineData(0.3f, 0.5f, false)]
    [InlineData(0.75f, 0.75f, false)]
    [InlineData(1f, 1f, false)]
    [InlineData(2f, 1f, false)]
    public void Render_scale_is_automatic_or_half_to_full(float set, float expected, bool automatic)
    {
        var quality = new QualitySettings();
        Assert.True(quality.AutomaticScale);
        quality.RenderScale = set;
        Assert.Equal(expected, quality.RenderScale);
        Assert.Equal(automatic, quality.AutomaticScale);
    }

    [Fact]
    public void Quitting_runs_destroyed_steps_and_leaves_the_stores_on_disk()
    {
        using var folder = TempFolder.Create();
        var calls = new CallLog();
        var world = new World(new WorldOptions { RethrowCallbackExceptions = true });
        world.Preferences = new FilePreferencesStore(folder.Path, world.Log);
        world.CreateObject("Menu").AddComponent(new Recorder("menu", calls));
        world.Frame(1f / 60f);

        // Set after the only frame and with no explicit flush, so the value can reach disk only
        // through quitting or disposing.
        world.Preferences.SetInt("Policy", 2);
        world.Quit(0);
        Assert.True(world.QuitRequested);
        // The host closes after the frame; disposing the world is its last step.
        world.Dispose();

        Assert.Equal("menu:destroyed", calls[^1]);
        // The fallback is 1, so reading 2 proves the value came from the file.
        Assert.Equal(2, new FilePreferencesStore(folder.Path).GetInt("Policy", 1));
    }
}
