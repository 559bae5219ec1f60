using Korvane.Framework.Events;

namespace Korvane.Online.Panels;

/// <summary>The social button of the online front end was pressed: the social panel opens or closes.</summary>
public sealed class NetworkSocialButtonEvent : IKRVEvent;
