/*
 * Turns flat string arguments into name/value tuples and hands them to AnalyticsEvents.Log with
 * the component's Services. The three methods differ only in how many pairs they take; none checks
 * a string or keeps state, and pairs go out in argument order.
 */
using Torvane.Game.Services.Analytics;

namespace Torvane.Game.Services.Ads;

// The event helpers through which the game flow and the mission checks log their analytics events.
public sealed partial class AdmobManager
{
    public void OneParamAnalyticsFunc(string EventName, string param1, string param1Value) =>
        AnalyticsEvents.Log(Services, EventName, (param1, param1Value));

    public void TwoParamAnalyticsFunc(string EventName, string param1, string param1Value, string param2, string param2Value) =>
        AnalyticsEvents.Log(Services, EventName, (param1, param1Value), (param2, param2Value));

    public void ThreeParamAnalyticsFunc(string EventName, string param1, string param1Value, string param2, string param2Value, string param3, string param3Value) =>
        AnalyticsEvents.Log(Services, EventName, (param1, param1Value), (param2, param2Value), (param3, param3Value));
}
