namespace Orlimax.Tools;

/// <summary>
/// The engine's Java bridge as the service layer sees it: open a Java class by name, call its static
/// methods by name and make plain Java objects (a <c>java.util.HashMap</c> for analytics parameters).
/// Calls are synchronous and made on the main thread.
/// </summary>
public interface IAndroidBridge
{
    IJavaClass OpenClass(string className);

    IJavaObject NewObject(string className, params object?[] args);
}

/// <summary>A Java class reference; static methods are called by name.</summary>
public interface IJavaClass
{
    string ClassName { get; }

    void CallStatic(string methodName, params object?[] args);

    T CallStatic<T>(string methodName, params object?[] args);
}

/// <summary>A Java object; instance methods are called by name.</summary>
public interface IJavaObject
{
    string ClassName { get; }

    void Call(string methodName, params object?[] args);

    T Call<T>(string methodName, params object?[] args);
}

/// <summary>The bridge of this build. The desktop has no Java side, so it answers like an offline device.</summary>
public static class AndroidBridge
{
    public const string MainActivityClass = "com.orlimax.ads_api.MainActivity";
    public const string HashMapClass = "java.util.HashMap";

    private static IAndroidBridge? current;

    public static IAndroidBridge Current
    {
        get => current ??= new OfflineDeviceBridge();
        set => current = value;
    }
}
