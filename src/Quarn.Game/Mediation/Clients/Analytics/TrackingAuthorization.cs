using Quarn.Engine;

namespace TollanGames.Nexa.Clients;

/// <summary>
/// The analytics service's tracking-authorisation request, as the system would ask it: an alert
/// with "Ask App Not to Track" and "Allow", answered to the listener. Once answered the system
/// remembers and answers at once, as a phone does.
/// </summary>
public static class TrackingAuthorization
{
    /// <summary>The answer the system remembers: 0 not determined, 1 authorised, 2 denied, 3 restricted.</summary>
    public static int Status { get; private set; }

    public static void Request(ITrackingAuthorizationListener listener)
    {
        if (Status != 0)
        {
            Answer(listener, Status);
            return;
        }
        Dialogs.Show($"Allow \"{Application.ProductName}\" to track your activity across other companies' apps and websites?",
            "Your data will be used to deliver personalised ads to you.",
            new DialogButton("Ask App Not to Track", () => Decide(listener, 2)),
            new DialogButton("Allow", () => Decide(listener, 1), IsPrimary: true));
    }

    static void Decide(ITrackingAuthorizationListener listener, int status)
    {
        Status = status;
        Answer(listener, status);
    }

    static void Answer(ITrackingAuthorizationListener listener, int status)
    {
        switch (status)
        {
            case 1: listener.GameAnalyticsATTListenerAuthorized(); break;
            case 2: listener.GameAnalyticsATTListenerDenied(); break;
            case 3: listener.GameAnalyticsATTListenerRestricted(); break;
            default: listener.GameAnalyticsATTListenerNotDetermined(); break;
        }
    }

    public static void Reset() => Status = 0;
}
