namespace Tindle.Engine.Platform.Testing;

/// <summary>Sign-in that completes at once with the result the test sets.</summary>
public sealed class FakeSignIn : ISignIn
{
    public bool SignInSucceeds { get; set; }

    public int SignInCount { get; private set; }

    public bool IsSignedIn { get; private set; }

    public string? PlayerId { get; set; }

    public Task<bool> SignInAsync()
    {
        SignInCount++;
        IsSignedIn = SignInSucceeds;
        return Task.FromResult(IsSignedIn);
    }
}
