namespace Tindle.Game.Backend;

/// <summary>A handler of the failed-call event.</summary>
public delegate void ApiProcessErrorEvent(TavrinRequestCommon? request, TavrinError error);
