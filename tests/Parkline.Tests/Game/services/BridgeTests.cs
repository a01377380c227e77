using Orlimax.Tools;
using Parkline.Platform.Scene;

namespace Parkline.Tests.Game.Services;

public sealed class BridgeTests
{
    [Fact]
    public void Java_messages_reach_only_a_component_that_accepts_them_on_the_main_thread()
    {
        using var rig = new ServicesRig();
        var target = new SceneObject("AdsDraxoHandler", rig.Host.Engine.Scene).AddComponent<Receiver>();
        var messages = BridgeMessages.Of(rig.Host.Engine);

        var worker = new Thread(() => messages.Post("AdsDraxoHandler", "OnRewardVideoWatched"));
        worker.Start();
        // Joining guarantees the worker's message is queued before the checks, so the empty list
        // below shows waiting and not a slow thread.
        worker.Join();
        messages.Post("AdsDraxoHandler", "Quit");
        messages.Post("Nobody", "OnRewardVideoWatched");
        Assert.Empty(target.Heard);

        rig.Host.Frames();

        // One entry with the test thread's id proves both that a single message was accepted and
        // that it was not delivered on the worker.
        Assert.Equal([Environment.CurrentManagedThreadId], target.Heard);
        // One warning is for "Quit", which the receiver refuses, and one for "Nobody", which
        // matches no object.
        Assert.Equal(2, rig.Logs.Count(l => l.Level == Parkline.Platform.Diagnostics.LogLevel.Warning));
    }

    [Fact]
    public void The_offline_device_refuses_unknown_methods_like_a_missing_java_method()
    {
        var bridge = new OfflineDeviceBridge();
        var activity = bridge.OpenClass(AndroidBridge.MainActivityClass);

        Assert.False(activity.CallStatic<bool>("IsRewardVideoReady"));
        Assert.Throws<InvalidOperationException>(() => activity.CallStatic("ShowBanner", "main"));
        // The name exists but with a bool result, so asking for an int fails just like an unknown
        // name.
        Assert.Throws<InvalidOperationException>(() => activity.CallStatic<int>("IsRewardVideoReady"));
        Assert.Throws<InvalidOperationException>(() => bridge.OpenClass("com.other.Activity"));
    }

    private sealed class Receiver : Component, IBridgeMessageTarget
    {
        public List<int> Heard { get; } = new();

        public bool ReceiveBridgeMessage(string method, string? argument)
        {
            // Returning false tells the sender that the method is not accepted here.
            if (method != "OnRewardVideoWatched") return false;
            Heard.Add(Environment.CurrentManagedThreadId);
            return true;
        }
    }
}
