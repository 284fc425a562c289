namespace Torvane.Engine.Notifications;

/// <summary>What a notifier needs to show one notification: the service's id, texts, icon file and urgency.</summary>
public sealed record NotificationRequest(int Id, string Title, string Text, string? IconPath, NotificationImportance Importance);
