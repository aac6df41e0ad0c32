using System.Globalization;
using System.Numerics;
using Lupine.Engine.Analytics;
using Lupine.Engine.Audio;
using Lupine.Engine.Canvas;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Level;
using Lupine.Game.Level.Wolf;

namespace Lupine.Game.FrontEnd;

/// <summary>
/// The main menu's progress window: the level funnel (starts, completions, failures of levels 1 to 25) as a bar chart,
/// with the furthest level, the coins earned in play and those rewarded by ads, the time played and free mode's
/// runs apart from the levels, read from this machine's analytics events. The events log is counted off the game
/// thread; the window says "reading…" until the counts are in.
/// </summary>
public sealed class ProgressScreen : Behaviour
{
    public static readonly Color StartColour = new(0.36f, 0.62f, 0.98f);
    public static readonly Color CompleteColour = new(0.36f, 0.86f, 0.46f);
    public static readonly Color FailColour = new(0.95f, 0.4f, 0.38f);

    public GameObject? window;

    /// <summary>Where the bars go; their widgets are made each time the window opens.</summary>
    public GameObject? bars;

    /// <summary>The chart's plot area in the layout, bottom-left origin of the bars at its lower edge.</summary>
    public Vector2 chartPosition = new(150, 215);
    public Vector2 chartSize = new(700, 330);

    public TextLabel? furthestText;
    public TextLabel? coinsText;
    public TextLabel? timeText;

    /// <summary>The coins ads rewarded, under the coins earned in play.</summary>
    public TextLabel? adCoinsText;

    /// <summary>Free mode's runs and deaths, apart from the level chart.</summary>
    public TextLabel? freeText;
    public TextLabel? emptyText;
    public List<TextLabel> axisLabels = new();
    public AudioClip? Sound_Touch;

    public const string ReadingText = "reading…";

    /// <summary>
    /// Null until the first Open; the last figures remain after Close.
    /// </summary>
    public ProgressReport? Report { get; private set; }

    /// <summary>True while the events log is being counted.</summary>
    public bool Reading => reading != null;

    private Task<EventTally>? reading;
    private CancellationTokenSource? cancel;
    private string? emptyWords;

    protected override void Started()
    {
        if (window.Exists()) window!.SetActive(false);
    }

    public void Open()
    {
        PlaySound();
        if (World.Analytics is FileAnalyticsService file)
        {
            if (reading == null)
            {
                cancel ??= new CancellationTokenSource();
                var token = cancel.Token;
                reading = Task.Run(() => file.ReadTally(token), token);
            }
            ShowReading();
        }
        else
        {
            Report = ProgressReport.From(ReadEvents(), World.Preferences.GetInt(WolfPrefs.Level, 0));
            Fill(Report);
        }
        if (window.Exists()) window!.SetActive(true);
    }

    protected override void Frame()
    {
        if (reading is not { IsCompleted: true } done) return;
        reading = null;
        var tally = new EventTally();
        if (done.IsCompletedSuccessfully) tally = done.Result;
        else if (done.Exception is { } e) Log.Warning($"Progress: the events could not be read ({e.InnerException?.Message})");
        if (tally.Skipped > 0) Log.Warning($"Progress: {tally.Skipped} damaged lines in the events log were skipped");
        if (tally.Unread > 0) Log.Warning($"Progress: the events log is larger than the game writes; {tally.Unread} bytes of it were not read");
        Report = ProgressReport.From(tally, World.Preferences.GetInt(WolfPrefs.Level, 0));
        Fill(Report);
    }

    protected override void Destroyed() => cancel?.Cancel();

    private void ShowReading()
    {
        SetText(furthestText, "–");
        SetText(coinsText, "–");
        SetText(timeText, "–");
        if (bars.Exists())
            foreach (var child in bars!.Transform.Children.ToArray()) World.Destroy(child.GameObject);
        if (!emptyText.Exists()) return;
        emptyWords ??= emptyText!.Text;
        emptyText!.Text = ReadingText;
        emptyText.GameObject.SetActive(true);
    }

    public void Close()
    {
        PlaySound();
        if (window.Exists()) window!.SetActive(false);
    }

    private IEnumerable<AnalyticsRecord> ReadEvents()
    {
        switch (World.Analytics)
        {
            case RecordingAnalyticsService recording:
                return recording.Events.Select(e => new AnalyticsRecord(e.Name, e.Parameters.ToDictionary(p => p.Name, p => p.Value), DateTime.UtcNow));
            default:
                return Array.Empty<AnalyticsRecord>();
        }
    }

    private void Fill(ProgressReport report)
    {
        SetText(furthestText, report.FurthestLevel > 0 ? report.FurthestLevel.ToString(CultureInfo.InvariantCulture) : "–");
        SetText(coinsText, report.CoinsEarned.ToString("N0", CultureInfo.InvariantCulture));
        SetText(timeText, ProgressReport.Duration(report.SecondsPlayed));
        SetText(adCoinsText, "+ " + report.CoinsFromAds.ToString("N0", CultureInfo.InvariantCulture) + " rewarded by ads");
        SetText(freeText, report.FreeMode.Starts == 0 ? "Free mode: not played yet"
            : string.Create(CultureInfo.InvariantCulture, $"Free mode: {report.FreeMode.Starts} runs, {report.FreeMode.Deaths} deaths"));
        if (emptyText.Exists())
        {
            if (emptyWords != null) emptyText!.Text = emptyWords;
            emptyText!.GameObject.SetActive(report.Funnel.All(f => f.Starts + f.Completions + f.Failures == 0));
        }

        if (!bars.Exists()) return;
        foreach (var child in bars!.Transform.Children.ToArray()) World.Destroy(child.GameObject);

        int most = Math.Max(1, report.Funnel.Max(f => Math.Max(f.Starts, Math.Max(f.Completions, f.Failures))));
        // A round top for the scale, so the grid labels read as whole numbers.
        int top = (int)Math.Ceiling(most / 4.0) * 4;
        for (int i = 0; i < axisLabels.Count; i++)
        {
            int value = top * (axisLabels.Count - 1 - i) / Math.Max(1, axisLabels.Count - 1);
            SetText(axisLabels[i], value.ToString(CultureInfo.InvariantCulture));
        }

        float group = chartSize.X / report.Funnel.Count;
        float barWidth = MathF.Max(2, group * 0.26f);
        float baseY = chartPosition.Y + chartSize.Y;
        foreach (var f in report.Funnel)
        {
            float x = chartPosition.X + (f.Level - 1) * group + (group - 3 * barWidth) / 2;
            Bar(f.Level, "started", x, f.Starts, StartColour);
            Bar(f.Level, "completed", x + barWidth, f.Completions, CompleteColour);
            Bar(f.Level, "failed", x + 2 * barWidth, f.Failures, FailColour);
        }

        void Bar(int level, string what, float x, int count, Color colour)
        {
            if (count <= 0) return;
            float h = MathF.Max(3, chartSize.Y * count / top);
            var obj = World.CreateChild(bars!, $"Level {level:D2} {what}");
            obj.AddComponent(new Image
            {
                Position = new Vector2(x, baseY - h), Size = new Vector2(barWidth - 1, h), Color = colour, Style = WidgetStyle.Rounded,
                RaycastTarget = false, Anchor = Anchor.Center,
            });
        }
    }

    /// <summary>The bar widgets now shown, for tests: name → height in layout units.</summary>
    internal Dictionary<string, float> BarHeights() =>
        bars.Exists() ? bars!.Transform.Children.Where(c => !c.GameObject.IsPendingDestroy).ToDictionary(c => c.GameObject.Name, c => c.GameObject.GetComponent<Image>()!.Size.Y) : new();

    private void PlaySound()
    {
        var cam = World.MainCamera;
        if (Sound_Touch != null && cam != null) World.Audio.PlayClipAtPoint(Sound_Touch, cam.Transform.Position);
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label.Exists()) label!.Text = text;
    }
}
