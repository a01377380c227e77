/*
 * Checks the first-run agreement page: what either answer stores and starts, and how the tick box
 * behaves. Both tests open the page on a fresh rig without starting the app manager, so a platform
 * handler can only come from the answer.
 */
using Orlimax.Tools;
using Parkline.Platform.UI;

namespace Parkline.Tests.Game.UI.Start;

public sealed class ProtocolPageTests
{
    [Theory]
    [InlineData(true, " ProtocolPage OnOkClick")]
    [InlineData(false, " ProtocolPage OnNoClick")]
    public void Either_answer_is_saved_restarts_the_services_and_opens_the_splash(bool agree, string line)
    {
        using var rig = new StartPagesRig();
        var page = rig.Page<ProtocolPage>(UIPageId.Protocol);
        UIController.Open(UIPageId.Protocol);
        Assert.Equal(0f, rig.Engine.Clock.TimeScale);
        // The rig's reset leaves no handler; the PCHandler found further down therefore proves
        // that the answer started the services.
        Assert.Null(AppManager.PlatformHandler);

        // The tick box is left empty: the agree button does not look at it.
        Assert.False(page.toggle!.IsOn);
        (agree ? page.btnOk! : page.btnNo!).Press();

        Assert.Contains(line, rig.Lines);
        Assert.Equal(1, rig.Clicks);
        Assert.False(rig.Record.FirstLogin);
        Assert.Equal(agree, rig.Record.AgreeProtocol);
        // Read back from disk, as the record in memory would look right even if nothing had been
        // written.
        var saved = (RecordData)IOHelper.GetData(RecordManager.Instance!.filename, typeof(RecordData))!;
        Assert.False(saved.FirstLogin);
        Assert.Equal(agree, saved.AgreeProtocol);

        Assert.IsType<PCHandler>(AppManager.PlatformHandler);
        Assert.Contains("Login ", rig.Lines);
        Assert.False(UIController.IsOpened(UIPageId.Protocol));
        Assert.True(UIController.IsOpened(UIPageId.Splash));
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);
    }

    [Fact]
    public void The_tick_box_turns_green_when_ticked_and_every_opening_clears_it()
    {
        using var rig = new StartPagesRig();
        var page = rig.Page<ProtocolPage>(UIPageId.Protocol);
        UIController.Open(UIPageId.Protocol);
        // The same image is kept across the closing and reopening below, so its colour must be
        // reset and not just its tick.
        var box = page.toggle!.FindChildGraphic<Image>(Toggle.BackgroundName)!;
        Assert.Equal(Parkline.Platform.Mathematics.Color.White, box.Color);

        page.toggle.IsOn = true;
        Assert.Equal(ProtocolPage.TickedColor, box.Color);

        UIController.Close(UIPageId.Protocol);
        UIController.Open(UIPageId.Protocol);
        Assert.False(page.toggle.IsOn);
        Assert.Equal(Parkline.Platform.Mathematics.Color.White, box.Color);
    }
}
