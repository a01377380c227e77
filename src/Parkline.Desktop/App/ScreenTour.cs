using System.Globalization;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.UI;

namespace Parkline.Desktop.App;

/// <summary>
/// Drives the game through its screens once the first level is in play and names the picture to take of
/// each, for the screenshot gallery; it also logs the labels that do not fit, as the text-fit test would.
/// </summary>
internal sealed class ScreenTour
{
    // The first level is up well within this; a game that never gets there is reported, not waited for.
    private const float StartTimeout = 30f;

    /// <summary>Gallery pictures are written this wide, which keeps them small in the repository.</summary>
    public const int PictureWidth = 360;

    private readonly string folder;
    private int index = -1;
    private float waited;
    private bool taken;

    public ScreenTour(string folder) => this.folder = folder;

    public bool Done { get; private set; }

    /// <summary>Called after each drawn frame: the file to write this frame's picture to, or null.</summary>
    public string? AfterFrame(float dt)
    {
        if (Done) return null;
        waited += dt;
        if (index < 0)
        {
            if (UIController.IsOpened(UIPageId.Main)) Next();
            else if (waited > StartTimeout)
            {
                Log.Warning("Screen tour: the first level did not start; no pictures taken");
                Done = true;
            }

            return null;
        }

        if (taken)
        {
            Next();
            return null;
        }

        var stop = PageTour.Stops[index];
        if (waited < stop.SettleSeconds) return null;
        taken = true;
        if (UIController.uiCanvas is { } ui)
        {
            foreach (var problem in TextFitReport.Check(ui.SceneObject)) Log.Warning($"Screen tour {stop.Name}: {problem}");
        }

        return Path.Combine(folder, (index + 1).ToString("00", CultureInfo.InvariantCulture) + "-" + stop.Name + ".png");
    }

    private void Next()
    {
        index++;
        waited = 0f;
        taken = false;
        if (index >= PageTour.Stops.Count)
        {
            PageTour.Clear();
            Done = true;
            return;
        }

        PageTour.Go(PageTour.Stops[index]);
    }
}
