namespace Tindle.Game.Backend;

/// <summary>The remote logger of this build: it collects lines but uploads nothing. Nothing creates it.</summary>
public sealed class TavrinLogger : TavrinLoggerBase
{
    protected override void BeginUploadLog()
    {
    }

    protected override void UploadLog(string message)
    {
    }

    protected override void EndUploadLog()
    {
    }
}
