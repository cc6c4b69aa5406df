/*
 * Checks the credential holder by itself, with no session or backend: which values count as logged
 * in, the order of the constructor's six arguments, and what copying and forgetting leave behind.
 * The arguments are all strings, so a swapped pair would still compile; distinct values in the
 * tests show it.
 */
using Tindle.Game.Backend;

namespace Tindle.Game.Tests.Backend;

public class AuthenticationContextTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("t", true)]
    public void ATicketOfAtLeastOneCharacterIsLoggedIn(string? ticket, bool loggedIn)
    {
        // One value goes into the ticket, entity token and telemetry key places, so a single row
        // tests all three checks; null and empty both mean absent.
        var context = new TavrinAuthenticationContext(ticket, ticket, "p", "e", "title_player_account", ticket);

        Assert.Equal(loggedIn, context.IsClientLoggedIn());
        Assert.Equal(loggedIn, context.IsEntityLoggedIn());
        Assert.Equal(loggedIn, context.IsTelemetryKeyProvided());
    }

    [Fact]
    public void TheConstructorTakesTheEntityTokenBeforeThePlayerId()
    {
        var context = new TavrinAuthenticationContext("ticket", "token", "player", "entity", "type", "key");

        Assert.Equal(("ticket", "token", "player", "entity", "type", "key"),
            (context.ClientSessionTicket, context.EntityToken, context.TavrinId, context.EntityId, context.EntityType, context.TelemetryKey));
    }

    [Fact]
    public void CopyFromTakesEveryFieldEmptyOnesToo()
    {
        var target = new TavrinAuthenticationContext("old", "old", "old", "old", "old", "old-key");
        // The nulls must overwrite the old values: a copy that skipped them would leave the old
        // key usable beside the new ticket.
        target.CopyFrom(new TavrinAuthenticationContext("ticket", null, "player", null, null, null));

        Assert.Equal(("ticket", null, "player", null, null, null),
            (target.ClientSessionTicket, target.EntityToken, target.TavrinId, target.EntityId, target.EntityType, target.TelemetryKey));
        Assert.False(target.IsTelemetryKeyProvided());
    }

    [Fact]
    public void ForgettingTheCredentialsEmptiesAllThree()
    {
        var context = new TavrinAuthenticationContext("ticket", "token", "player", "entity", "type", "key");
        context.ForgetAllCredentials();

        Assert.False(context.IsClientLoggedIn());
        Assert.False(context.IsEntityLoggedIn());
        Assert.False(context.IsTelemetryKeyProvided());
        // The player id goes as well, although none of the three checks looks at it.
        Assert.Null(context.TavrinId);
    }
}
