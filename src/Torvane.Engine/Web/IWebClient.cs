namespace Torvane.Engine.Web;

/// <summary>
/// Downloads an address (http, https or file) off the main thread. The returned request finishes later;
/// poll <see cref="WebRequest.IsDone"/> from the main thread (a routine waits on it).
/// </summary>
public interface IWebClient
{
    WebRequest Get(string address, WebRequestOptions options);
}
