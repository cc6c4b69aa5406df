namespace Tindle.Game.Backend;

/// <summary>The envelope of every reply: "code" 200 is success, "data" the call's result.</summary>
public class HttpResponseObject
{
    public int code;

    public string? status;

    public object? data;
}
