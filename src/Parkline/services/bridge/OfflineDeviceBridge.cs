using Parkline.Platform.Core;

namespace Orlimax.Tools;

/// <summary>
/// The bridge of a build without Java: it knows the publisher class's methods and answers as a device
/// without network would (no remote switches or parameters, no ads ready, rewarded videos off). Every call
/// is kept in <see cref="Calls"/> so the handlers above it can be checked. A class or method it does not
/// know fails the way a missing Java method does, with an exception to the caller.
/// </summary>
public sealed class OfflineDeviceBridge : IAndroidBridge
{
    private static readonly Dictionary<string, (int Arity, object? Answer)> MainActivityMethods = new(StringComparer.Ordinal)
    {
        ["ExitGame"] = (0, null),
        ["GotoMarket"] = (0, null),
        ["LeisureGameSubject"] = (0, null),
        ["ShowUserCenter"] = (0, null),
        ["ShowUserProtocolDetail"] = (0, null),
        ["ShowPrivacyPolicyDetail"] = (0, null),
        ["IsAgreePolicy"] = (0, true),
        ["GetSwitchState"] = (1, false),
        ["GetChannelName"] = (0, "offline"),
        ["GetProductName"] = (0, "Parkline"),
        ["GetString"] = (1, string.Empty),
        ["GetInt"] = (1, -1),
        ["GetFloat"] = (1, 0f),
        ["GetBool"] = (1, false),
        ["LoadInterstitial"] = (0, null),
        ["LoadRewardVideo"] = (0, null),
        ["LoadFullScreenVideo"] = (0, null),
        ["LoadNativeAd"] = (0, null),
        ["ShowBanner"] = (2, null),
        ["HideBanner"] = (0, null),
        ["HideNativeAd"] = (0, null),
        ["IsInterstitialReady"] = (0, false),
        ["IsFullScreenVideoReady"] = (0, false),
        ["IsRewardVideoReady"] = (0, false),
        ["IsNativeAdReady"] = (0, false),
        ["IsRewardVideoSwitchON"] = (0, false),
        ["ShowInterstitial"] = (1, null),
        ["ShowFullScreenVideo"] = (1, null),
        ["ShowRewardVideo"] = (1, null),
        ["ShowNativeAd"] = (5, null),
        ["OnUserLv"] = (1, null),
        ["OnUnlockLevel"] = (1, null),
        ["OnLevelGiveUp"] = (1, null),
        ["OnLevelFailed"] = (1, null),
        ["OnLevelFinish"] = (1, null),
        ["CustomEvent"] = (1, null),
        ["OnLevelStart"] = (2, null),
        ["CustomEventWithParams"] = (2, null),
    };

    /// <summary>Every call in order: class, method and arguments.</summary>
    public List<BridgeCall> Calls { get; } = new();

    /// <summary>How many times a class was opened.</summary>
    public int Opened { get; private set; }

    public IJavaClass OpenClass(string className)
    {
        if (className != AndroidBridge.MainActivityClass) throw new InvalidOperationException("Java class not found: " + className);
        Opened++;
        return new MainActivity(this);
    }

    public IJavaObject NewObject(string className, params object?[] args)
    {
        if (className != AndroidBridge.HashMapClass || args.Length != 0) throw new InvalidOperationException("Java constructor not found: " + className);
        return new HashMap(this);
    }

    private object? Answer(string method, object?[] args)
    {
        if (!MainActivityMethods.TryGetValue(method, out var m) || m.Arity != args.Length)
        {
            throw new InvalidOperationException($"Java method not found: {AndroidBridge.MainActivityClass}.{method} with {args.Length} arguments");
        }

        Calls.Add(new BridgeCall(AndroidBridge.MainActivityClass, method, args));
        if (method == "ExitGame") Engine.Current?.Quit();
        return m.Answer;
    }

    private static T Cast<T>(string method, object? answer) =>
        answer is T t ? t : throw new InvalidOperationException($"Java method {method} does not return {typeof(T).Name}");

    private sealed class MainActivity(OfflineDeviceBridge owner) : IJavaClass
    {
        public string ClassName => AndroidBridge.MainActivityClass;

        public void CallStatic(string methodName, params object?[] args) => owner.Answer(methodName, args);

        public T CallStatic<T>(string methodName, params object?[] args) => Cast<T>(methodName, owner.Answer(methodName, args));
    }

    /// <summary>A map of strings; <c>put</c> answers the value it replaced, as Java's does.</summary>
    public sealed class HashMap(OfflineDeviceBridge owner) : IJavaObject
    {
        public Dictionary<string, string?> Entries { get; } = new(StringComparer.Ordinal);

        public string ClassName => AndroidBridge.HashMapClass;

        public void Call(string methodName, params object?[] args) => Put(methodName, args);

        public T Call<T>(string methodName, params object?[] args)
        {
            var previous = Put(methodName, args);
            return previous is null ? default! : Cast<T>(methodName, previous);
        }

        private string? Put(string methodName, object?[] args)
        {
            if (methodName != "put" || args.Length != 2 || args[0] is not string key) throw new InvalidOperationException("Java method not found: java.util.HashMap." + methodName);
            owner.Calls.Add(new BridgeCall(AndroidBridge.HashMapClass, methodName, args));
            Entries.TryGetValue(key, out var previous);
            Entries[key] = args[1] as string;
            return previous;
        }
    }
}

/// <summary>One call that reached the bridge.</summary>
public sealed record BridgeCall(string ClassName, string Method, object?[] Args);
