namespace Tindle.Game.Backend;

/// <summary>A handler of the pre- and post-call event.</summary>
public delegate void ApiProcessingEvent<in TEventArgs>(TEventArgs args);
