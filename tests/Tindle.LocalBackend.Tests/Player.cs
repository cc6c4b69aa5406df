namespace Tindle.LocalBackend.Tests;

/// <summary>A logged-in test player.</summary>
internal sealed record Player(string UserId, string Ticket, string EntityToken, bool NewlyCreated);
