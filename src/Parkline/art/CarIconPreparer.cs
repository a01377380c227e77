using Parkline.Platform.Rendering;
using Parkline.Platform.Scene;

/// <summary>
/// Draws the garage's car icons one a frame from the first frame on, while the splash holds the screen,
/// so neither the garage nor the lottery renders 27 car models in the frame it opens. Headless there is
/// no picture to draw: the pages fill the atlas when they open, as before.
/// </summary>
public sealed class CarIconPreparer : Component
{
    protected override void OnUpdate()
    {
        if (Engine.Renderer is HeadlessRenderer || PageTemplates.PrepareCarIcons(1)) Enabled = false;
    }
}
