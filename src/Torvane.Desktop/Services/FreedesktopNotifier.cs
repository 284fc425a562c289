using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Torvane.Engine.Logging;
using Torvane.Engine.Notifications;
using Torvane.Engine.Services;

namespace Torvane.Desktop.Services;

/// <summary>
/// Desktop notifications through the freedesktop notification service: shown with notify-send, left with the
/// user's service manager (systemd-run --user, a transient timer) when the game should be closed by then, and
/// closed again over the session bus (gdbus). Every tool runs as a program with its arguments, never through a
/// shell, on a worker thread. Each notification's desktop id is kept in a small file, so the next run can close it.
/// </summary>
public sealed class FreedesktopNotifier : INotifier
{
    public const string AppName = "Torvane";
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(10);

    private readonly IProcessRunner _runner;
    private readonly Log _log;
    private readonly string _folder;
    private readonly string _unitPrefix;
    private readonly Func<string, string?> _environment;
    private readonly string? _notifySend, _systemdRun, _systemctl, _gdbus;

    /// <param name="dataFolder">The game's data folder: notification ids go to "notifications/" in it.</param>
    /// <param name="environment">Reads environment variables (tests give their own).</param>
    public FreedesktopNotifier(IProcessRunner runner, Log log, string dataFolder, Func<string, string?>? environment = null)
    {
        _runner = runner;
        _log = log;
        _folder = Path.Combine(dataFolder, "notifications");
        _environment = environment ?? Environment.GetEnvironmentVariable;
        // One data folder, one set of timers: two games with different folders never cancel each other's.
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(dataFolder)));
        _unitPrefix = "torvane-reminder-" + Convert.ToHexStringLower(hash)[..10] + "-";
        _notifySend = runner.Find("notify-send");
        _systemdRun = runner.Find("systemd-run");
        _systemctl = runner.Find("systemctl");
        _gdbus = runner.Find("gdbus");
        if (_notifySend == null) log.Info("Notifications: notify-send is not installed; reminders show in the game only.");
        else if (!HasSessionBus) log.Info("Notifications: no session bus; reminders show in the game only.");
    }

    public bool CanShow => _notifySend != null && HasSessionBus;

    public bool CanScheduleWhileClosed => CanShow && _systemdRun != null && HasUserManager;

    private string? RuntimeDir => _environment("XDG_RUNTIME_DIR") is { Length: > 0 } d && Path.IsPathRooted(d) ? d : null;

    private bool HasSessionBus => _environment("DBUS_SESSION_BUS_ADDRESS") is { Length: > 0 } || RuntimeDir is { } d && File.Exists(Path.Combine(d, "bus"));

    private bool HasUserManager => RuntimeDir is { } d && (File.Exists(Path.Combine(d, "systemd", "private")) || Directory.Exists(Path.Combine(d, "systemd")));

    /// <summary>The transient unit that holds notification <paramref name="id"/>.</summary>
    public string UnitName(int id) => _unitPrefix + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>notify-send's arguments: options, then "--" so no text is read as an option, then title and body.</summary>
    public IReadOnlyList<string> ShowArguments(NotificationRequest r)
    {
        var args = new List<string> { "--app-name=" + AppName, "--urgency=" + Urgency(r.Importance), "--print-id" };
        if (r.IconPath != null) args.Add("--icon=" + r.IconPath);
        args.Add("--");
        args.Add(r.Title);
        args.Add(r.Text);
        return args;
    }

    /// <summary>systemd-run's arguments: a user timer that runs notify-send once, its output (the desktop id) kept in our file.</summary>
    public IReadOnlyList<string> ScheduleArguments(NotificationRequest r, TimeSpan delay)
    {
        long seconds = Math.Max(1, (long)Math.Ceiling(delay.TotalSeconds));
        var args = new List<string>
        {
            "--user", "--quiet", "--collect",
            "--unit=" + UnitName(r.Id),
            "--on-active=" + seconds.ToString(CultureInfo.InvariantCulture) + "s",
            "--timer-property=AccuracySec=1s",
            "--property=StandardOutput=file:" + IdFile(r.Id),
            "--description=Torvane daily reward reminder",
            "--",
            _notifySend!,
        };
        args.AddRange(ShowArguments(r));
        return args;
    }

    public void Show(NotificationRequest request)
    {
        if (!CanShow) return;
        var args = ShowArguments(request);
        Background(() =>
        {
            var result = _runner.Run(_notifySend!, args, ToolTimeout);
            if (!result.Ok)
            {
                _log.Warn($"Notifications: notify-send failed ({result.Error}).");
                return;
            }
            SaveId(request.Id, result.Output);
        });
    }

    public void Schedule(NotificationRequest request, TimeSpan delay, Action<bool> armed)
    {
        if (!CanScheduleWhileClosed)
        {
            armed(false);
            return;
        }
        var args = ScheduleArguments(request, delay);
        Background(() =>
        {
            Directory.CreateDirectory(_folder);
            var result = _runner.Run(_systemdRun!, args, ToolTimeout);
            if (!result.Ok) _log.Warn($"Notifications: the desktop could not hold the reminder ({result.Error}).");
            armed(result.Ok);
        });
    }

    public void Unschedule(int id)
    {
        if (_systemctl == null) return;
        var unit = UnitName(id) + ".timer";
        Background(() =>
        {
            _runner.Run(_systemctl, ["--user", "stop", unit], ToolTimeout);
            DeleteId(id);
        });
    }

    public void Close(int id)
    {
        var desktopId = ReadId(id);
        DeleteId(id);
        if (desktopId == null || _gdbus == null || !HasSessionBus) return;
        Background(() => _runner.Run(_gdbus,
        [
            "call", "--session", "--dest", "org.freedesktop.Notifications", "--object-path", "/org/freedesktop/Notifications",
            "--method", "org.freedesktop.Notifications.CloseNotification", desktopId.Value.ToString(CultureInfo.InvariantCulture),
        ], ToolTimeout));
    }

    private static string Urgency(NotificationImportance importance) => importance switch
    {
        NotificationImportance.High => "critical",
        NotificationImportance.Low or NotificationImportance.None => "low",
        _ => "normal",
    };

    private string IdFile(int id) => Path.Combine(_folder, id.ToString(CultureInfo.InvariantCulture) + ".id");

    private void SaveId(int id, string output)
    {
        var line = output.Trim();
        if (!uint.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out _)) return;
        try
        {
            Directory.CreateDirectory(_folder);
            File.WriteAllText(IdFile(id), line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"Notifications: could not keep the id of notification {id}: {e.Message}");
        }
    }

    /// <summary>The desktop's id of a shown notification, when it was kept and reads as a number.</summary>
    private uint? ReadId(int id)
    {
        try
        {
            var path = IdFile(id);
            if (!File.Exists(path)) return null;
            return uint.TryParse(File.ReadAllText(path).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void DeleteId(int id)
    {
        try { File.Delete(IdFile(id)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void Background(Action work) => Task.Run(() =>
    {
        try { work(); }
        catch (Exception e)
        {
            _log.Warn($"Notifications: {e.Message}");
        }
    });
}
