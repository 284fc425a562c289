using Torvane.Engine;
using Torvane.Engine.Services;

namespace Torvane.Game.Services.Xpromo;

/// <summary>
/// The bridge to the platform's installed-package lister. All state is class-wide: the running game (the
/// "activity" the lister works for) and the lister itself are found on first use and kept; a second bridge
/// component removes itself. Where no lister exists every list is empty, so nothing counts as installed.
/// Main thread.
/// </summary>
public sealed class JarLoader : Component
{
    public const string NodeName = "JarLoaderObj";

    /// <summary>A bridge component exists.</summary>
    public static bool ScriptReady;
    /// <summary>The running game the lister answers for.</summary>
    public static EngineHost? ActivityContext;
    /// <summary>The platform's lister.</summary>
    public static IPackageLister? JavaClass;
    /// <summary>Writes the bridge's diagnostic lines to the log.</summary>
    public static bool LoggingEnabled;

    private static JarLoader? _live;
    private static EngineHost? _host;

    public override void OnCreated()
    {
        if (ScriptReady && _live != null && !_live.IsDestroyed && _live.Node.Engine == Engine)
        {
            DebugLog("Destroyed duplicate JarLoader!");
            Node.Destroy();
            return;
        }
        // A bridge left by an engine that is gone (tests run several in one process) gives way.
        ScriptReady = true;
        _live = this;
        if (_host != Engine)
        {
            ActivityContext = null;
            JavaClass = null;
        }
        _host = Engine;
    }

    public override void OnDestroyed()
    {
        if (_live != this) return;
        _live = null;
        ScriptReady = false;
    }

    /// <summary>Makes sure a bridge component exists and both handles are set.</summary>
    public static void GetInstance()
    {
        DebugLog("Running GetInstance..");
        if (!ScriptReady && _host != null)
        {
            _host.Scenes.ActiveScene.CreateNode(NodeName).AddComponent(new JarLoader());
            ScriptReady = true;
            DebugLog("JarLoader was created");
        }
        if (ActivityContext != null && JavaClass != null) return;
        var lister = _host?.Services.TryGet<IPackageLister>();
        if (lister == null)
        {
            DebugLog("Failed to attach current thread to Java (Dalvik) VM");
            return;
        }
        ActivityContext = _host;
        JavaClass = lister;
    }

    /// <summary>Installed packages whose id begins with <paramref name="searchString"/>, "id,id,"; empty when the bridge is not ready.</summary>
    public static string GetPackageList(string searchString)
    {
        GetInstance();
        DebugLog("Getting package list..");
        string answer;
        if (ActivityContext != null && JavaClass != null)
        {
            DebugLog("About to get package list, here we go!");
            answer = JavaClass.GetPackageList(searchString) ?? "";
        }
        else
        {
            DebugLog("The Java class or ActivityContext wasn't ready when getting package list!");
            answer = "";
        }
        DebugLog("Getting package list..");
        DebugLog(answer.Length > 0 ? "Output: " + answer : "Output was null or empty!");
        return answer;
    }

    /// <summary>The lister's display density; without it the desktop's 96 dpi, rounded halves to even.</summary>
    public static int GetDensity()
    {
        GetInstance();
        DebugLog("Getting display density..");
        if (ActivityContext != null && JavaClass != null) return JavaClass.GetDensity();
        DebugLog("Failed to get display density!");
        return (int)Math.Round(96.0, MidpointRounding.ToEven);
    }

    public static void DisplayToastMessage(string inString)
    {
        GetInstance();
        if (JavaClass == null)
        {
            DebugLog("The Java class wasn't ready when displaying a toast!");
            return;
        }
        JavaClass.DisplayToast(inString, 5);
        DebugLog("Toast has been popped!");
    }

    public static void CancelToastMessage()
    {
        GetInstance();
        if (JavaClass == null)
        {
            DebugLog("The Java class wasn't ready when cancelling a toast!");
            return;
        }
        JavaClass.ForceEndToast();
        DebugLog("Toast has been cancelled!");
    }

    public static void DebugLog(string Message)
    {
        if (LoggingEnabled) _host?.Log.Info(Message);
    }
}
