using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

/// <summary>
/// Draws the garage's car icons one a frame once the pages are made, while the splash holds the screen,
/// so neither the garage nor the lottery renders 27 car models in the frame it opens. Headless there is
/// no picture to draw: the pages fill the atlas when they open, as before.
/// </summary>
public sealed class CarIconPreparer : Component
{
    protected override void OnUpdate()
    {
        if (Engine.Renderer is HeadlessRenderer)
        {
            Enabled = false;
            return;
        }

        // After the pages, which are made one a frame from the second frame on: one heavy thing a frame.
        if (UIController.pages.BuiltCount < UIController.pages.Count) return;
        if (PageTemplates.PrepareCarIcons(1)) Enabled = false;
    }
}
