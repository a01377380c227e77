using System.Diagnostics;
using System.Numerics;
using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Input;
using Parkline.Platform.UI;

namespace Parkline.Desktop.Measure;

/// <summary>
/// The script of one measured play in the window, one step a frame: it starts the level, draws every
/// car's reference line with the finger the level runner uses (one point a frame), lets the cars drive,
/// goes through the pages after the win (closing adverts by their buttons), opens the garage and the
/// lottery, and ends on the next level's idle board, where it reads the process's CPU time. Every frame's
/// work, stage times, slowest call and allocated bytes are kept against the phase it belongs to.
/// </summary>
internal sealed class PlayDriver
{
    public enum Phase { Start, Board, Draw, Drive, Win, Pages, Garage, Lottery, Idle }

    /// <summary>The frames of the board in play together: before drawing, drawing, driving, and idle after the pages.</summary>
    public const string OnBoard = "OnBoard";

    // Frames of each waiting step at 60 fps; long enough for a page's opening animation to play out.
    private const int BoardFrames = 90;
    private const int PageFrames = 90;
    private const int IdleSettleFrames = 60;
    private const int IdleFrames = 240;
    private const int TapEvery = 30;
    private const int GiveUpFrames = 60 * 60;

    private readonly Engine engine;
    private readonly int levelIndex;
    private readonly Func<long> shadowMapDraws;
    private readonly Func<long> stillPictureDraws;
    private long idleShadowStart;
    private long idleStillStart;
    private readonly List<Sample> samples = new(16_384);
    private readonly Queue<List<Vector2>> lines = new();
    private List<Vector2>? line;
    private int point;
    private int framesInStep;
    private long allocatedAtStart;
    private Step step = Step.WaitForGame;
    private Vector2? tapAt;
    private bool tapDown;
    private bool escDown;
    private bool escWanted;
    private TimeSpan idleCpuStart;
    private long idleWallStart;

    public PlayDriver(Engine engine, int levelIndex, Func<long> shadowMapDraws, Func<long> stillPictureDraws)
    {
        this.stillPictureDraws = stillPictureDraws;
        this.engine = engine;
        this.shadowMapDraws = shadowMapDraws;
        this.levelIndex = levelIndex;
        CallProfiler.Enabled = true;
    }

    private enum Step { WaitForGame, WaitForLevel, Board, Draw, Drive, Win, Pages, OpenGarage, Garage, LeaveGarage, OpenLottery, Lottery, LeaveLottery, IdleSettle, Idle, Done }

    public bool Done => step == Step.Done;

    public string? Problem { get; private set; }

    public double IdleCpuPercent { get; private set; }

    public double ResidentMb { get; private set; }

    /// <summary>Times the shadow map was drawn during the idle frames.</summary>
    public int IdleShadowMapDraws { get; private set; }

    /// <summary>Frames of the idle ones that drew the board's still parts (into the kept picture or straight into the frame).</summary>
    public int IdleStillPictureDraws { get; private set; }

    private Phase CurrentPhase => step switch
    {
        Step.WaitForGame or Step.WaitForLevel => Phase.Start,
        Step.Board => Phase.Board,
        Step.Draw => Phase.Draw,
        Step.Drive => Phase.Drive,
        Step.Win => Phase.Win,
        Step.Pages => Phase.Pages,
        Step.OpenGarage or Step.Garage or Step.LeaveGarage => Phase.Garage,
        Step.OpenLottery or Step.Lottery or Step.LeaveLottery => Phase.Lottery,
        _ => Phase.Idle,
    };

    public void BeginFrame() => allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>This frame's finger and keys, in place of the window's mouse and keyboard.</summary>
    public void Feed(InputState input)
    {
        if (tapDown)
        {
            input.ReportFingerUp(0);
            tapDown = false;
        }
        else if (tapAt is { } at)
        {
            input.ReportFingerDown(0, at);
            tapAt = null;
            tapDown = true;
        }

        if (escDown)
        {
            input.ReportKey(Key.Escape, false);
            escDown = false;
        }
        else if (escWanted)
        {
            input.ReportKey(Key.Escape, true);
            escWanted = false;
            escDown = true;
        }

        if (step != Step.Draw || line is null) return;
        if (point < line.Count) input.ReportFingerDown(0, line[point++]);
        else
        {
            input.ReportFingerUp(0);
            line = null;
        }
    }

    /// <summary>The frame is drawn: keep its figures, then move the script on.</summary>
    public void EndFrame(double workMs, FrameTimings timings)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        var (what, whatMs) = CallProfiler.TakeSlowest();
        var stage = FrameStage.Input;
        for (var s = FrameStage.Input; s <= FrameStage.Render; s++)
        {
            if (timings.Last(s) > timings.Last(stage)) stage = s;
        }

        if (step != Step.Done) samples.Add(new Sample(CurrentPhase, workMs, stage, timings.Last(stage), what, whatMs, allocated));
        framesInStep++;
        try
        {
            Advance();
        }
        catch (InvalidOperationException e)
        {
            Fail(e.Message);
        }
    }

    public RoundReport Report()
    {
        var report = new RoundReport { Kind = "game", IdleCpuPercent = IdleCpuPercent, ResidentMb = ResidentMb, Problem = Problem, IdleShadowMapDraws = IdleShadowMapDraws, IdleStillPictureDraws = IdleStillPictureDraws, IdleFrames = IdleFrames };
        foreach (var phase in Enum.GetValues<Phase>())
        {
            var of = samples.Where(s => s.Phase == phase).ToList();
            if (of.Count == 0) continue;

            // The first frame compiles shaders and builds the glyph atlases; it is the first-frame figure, not a phase's.
            if (phase == Phase.Start) of = of.Skip(1).ToList();
            report.Phases[phase.ToString()] = PhaseFigures.Of(of.ConvertAll(s => s.WorkMs), of.Count == 0 ? 0 : of.Max(s => s.Allocated));
        }

        var board = samples.Where(s => s.Phase is Phase.Board or Phase.Draw or Phase.Drive or Phase.Idle).ToList();
        if (board.Count > 0) report.Phases[OnBoard] = PhaseFigures.Of(board.ConvertAll(s => s.WorkMs), board.Max(s => s.Allocated));

        foreach (var s in samples.Skip(1).OrderByDescending(s => s.WorkMs).Take(8))
        {
            report.Slowest.Add(new SlowFrame
            {
                Phase = s.Phase.ToString(),
                Ms = s.WorkMs,
                Stage = s.Stage.ToString(),
                StageMs = s.StageMs,
                Routine = CallProfiler.NameOf(s.What),
                RoutineMs = s.WhatMs,
                AllocatedBytes = s.Allocated,
            });
        }

        return report;
    }

    private void Advance()
    {
        if (framesInStep > GiveUpFrames && step is not (Step.Done or Step.Idle))
        {
            Fail($"stuck at {step} (pages open: {string.Join(", ", GameHost.OpenPages)})");
            return;
        }

        switch (step)
        {
            case Step.WaitForGame:
                if (!BoardShows()) return;
                if (GameController.LevelDatabase.GetLevel(levelIndex) is null)
                {
                    Fail($"there is no level {levelIndex + 1} (the game has {GameController.LevelDatabase.levels.Length})");
                    return;
                }

                RecordManager.RecordData.CurLevelIndex = levelIndex;

                // The one-time rating page would send a press to the store's web page.
                RecordManager.RecordData.IsRateShowed = true;
                GameController.StartLevel(levelIndex);
                Go(Step.WaitForLevel);
                return;
            case Step.WaitForLevel:
                if (BoardShows() && GameController.CurLevelIndex == levelIndex) Go(Step.Board);
                return;
            case Step.Board:
                if (framesInStep < BoardFrames) return;
                foreach (var car in GameHost.Cars)
                {
                    if (car.MovableObjectData.MovableObject.ElementType == ElementType.Van || car.DefaultNodes.Count == 0) continue;
                    lines.Enqueue(GameHost.FingerPath([car.startPose.position, .. car.DefaultNodes]));
                }

                if (lines.Count == 0)
                {
                    Fail($"level {levelIndex + 1} has no line to draw");
                    return;
                }

                Go(Step.Draw);
                return;
            case Step.Draw:
                if (line is not null) return;
                if (lines.TryDequeue(out var next))
                {
                    line = next;
                    point = 0;
                }
                else
                {
                    Go(Step.Drive);
                }

                return;
            case Step.Drive:
                if (GameController.IsCompleted) Go(Step.Win);
                else if (GameHost.Cars.Any(c => c.CurrentState == MovableState.Crashed)) Fail($"a car crashed on level {levelIndex + 1}");
                return;
            case Step.Win:
                if (GameHost.OpenPages.Any(p => p is not (UIPageId.FlyCoin or UIPageId.Main))) Go(Step.Pages);
                return;
            case Step.Pages:
                // The pages after a win mostly lead on by themselves; adverts wait for a button, and a page
                // that still stands after a while (the rate page) is closed as its close button would.
                if (GameController.CurLevelIndex == levelIndex + 1 && BoardShows()) Go(Step.OpenGarage);
                else if (GameController.CurLevelIndex == levelIndex + 1 && framesInStep % TapEvery == 0) DismissAd();
                else if (framesInStep % TapEvery == 0 && !DismissAd() && framesInStep % (4 * PageFrames) == 0) PressEscape();
                return;
            case Step.OpenGarage:
                if (framesInStep < PageFrames / 3) return;
                if (!TapButton("Garage")) Fail("the garage button did not show");
                Log.Info("Measure: opening the garage");
                Go(Step.Garage);
                return;
            case Step.Garage:
                if (UIController.IsOpened(UIPageId.Garage) && framesInStep >= PageFrames) Go(Step.LeaveGarage);
                return;
            case Step.LeaveGarage:
                if (BoardShows() && !UIController.IsOpened(UIPageId.Garage)) Go(Step.OpenLottery);
                else if (framesInStep % TapEvery == 1) PressEscape();
                return;
            case Step.OpenLottery:
                if (framesInStep < PageFrames / 3) return;

                // As the settle page opens it when three keys are held.
                UIController.Open(UIPageId.Lottery);
                Go(Step.Lottery);
                return;
            case Step.Lottery:
                if (framesInStep >= PageFrames) Go(Step.LeaveLottery);
                return;
            case Step.LeaveLottery:
                if (BoardShows() && !UIController.IsOpened(UIPageId.Lottery)) Go(Step.IdleSettle);
                else if (framesInStep % TapEvery == 1)
                {
                    if (!DismissAd()) PressEscape();
                }

                return;
            case Step.IdleSettle:
                if (framesInStep < IdleSettleFrames) return;
                idleCpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                idleWallStart = Stopwatch.GetTimestamp();
                idleShadowStart = shadowMapDraws();
                idleStillStart = stillPictureDraws();
                Go(Step.Idle);
                return;
            case Step.Idle:
                if (framesInStep < IdleFrames) return;
                var process = Process.GetCurrentProcess();
                var wall = Stopwatch.GetElapsedTime(idleWallStart).TotalSeconds;
                IdleCpuPercent = 100.0 * (process.TotalProcessorTime - idleCpuStart).TotalSeconds / Math.Max(1e-6, wall);
                ResidentMb = process.WorkingSet64 / (1024.0 * 1024.0);
                IdleShadowMapDraws = (int)(shadowMapDraws() - idleShadowStart);
                IdleStillPictureDraws = (int)(stillPictureDraws() - idleStillStart);
                Go(Step.Done);
                return;
        }
    }

    private static bool BoardShows() =>
        UIController.IsOpened(UIPageId.Main) && GameHost.LevelInPlay && !GameHost.OpenPages.Any(p => p is not (UIPageId.FlyCoin or UIPageId.Main))
        && GameHost.AdPanels is not { InterstitialShown: true } and not { RewardedVideoShown: true } and not { NativeShown: true };

    private void Go(Step next)
    {
        step = next;
        framesInStep = 0;
    }

    private void Fail(string why)
    {
        Problem ??= why;
        Log.Warning("Measure: " + why);
        step = Step.Done;
    }

    private bool TapButton(string name)
    {
        if (GameHost.FindButton(engine.Scene, name) is not { } button) return false;
        Tap(button);
        return true;
    }

    private void Tap(Button button)
    {
        if (button.GetComponent<RectTransform>() is { } rect) tapAt = rect.ScreenRect.Center;
    }

    private void PressEscape() => escWanted = true;

    // The offline adverts close by their own buttons; a rewarded one is watched to its reward.
    private bool DismissAd()
    {
        if (GameHost.AdPanels is not { } panels) return false;
        var button = panels.RewardedVideoShown ? (panels.getVideoReward is { Interactable: true } reward ? reward : null)
            : panels.InterstitialShown ? panels.closeInterstitial
            : panels.NativeShown ? panels.closeNativeAd
            : null;
        if (button is null) return panels.RewardedVideoShown;
        Tap(button);
        return true;
    }

    private readonly record struct Sample(Phase Phase, double WorkMs, FrameStage Stage, double StageMs, object? What, double WhatMs, long Allocated);
}
