/*
 * Overrides seven API settings so that each access first asks the GetSO delegate for a shared
 * asset. Nothing is cached, so an asset that appears or goes away between two calls changes where
 * the next read comes from. The choice is made for the whole asset, not field by field: once an
 * asset is present, its values win even when they are null. Asset fields without an override here,
 * such as RequestTimeout, are not touched by this class.
 */
namespace Tindle.Game.Backend;

/// <summary>
/// API settings that defer to a shared-settings asset when one is present: reads come from the asset, writes go
/// to the asset and always to the inherited settings too.
/// </summary>
public class TavrinSettingsRedirect : TavrinApiSettings
{
    public TavrinSettingsRedirect(Func<TavrinSharedSettings?> getSO)
    {
        // Only a missing delegate is refused. A delegate that returns null is normal and selects
        // the inherited values.
        GetSO = getSO ?? throw new ArgumentNullException(nameof(getSO));
    }

    public Func<TavrinSharedSettings?> GetSO { get; }

    public override string ProductionEnvironmentUrl
    {
        get => GetSO() is { } so ? so.ProductionEnvironmentUrl : base.ProductionEnvironmentUrl;
        set
        {
            if (GetSO() is { } so)
            {
                so.ProductionEnvironmentUrl = value;
            }

            // Runs with or without an asset, so the inherited setting has the value too when a
            // later GetSO call returns null.
            base.ProductionEnvironmentUrl = value;
        }
    }

    public override string? VerticalName
    {
        // A null VerticalName in a present asset is returned as null; the inherited name is not
        // used as a fallback.
        get => GetSO() is { } so ? so.VerticalName : base.VerticalName;
        set
        {
            if (GetSO() is { } so)
            {
                so.VerticalName = value;
            }

            base.VerticalName = value;
        }
    }

    public override string? TitleId
    {
        get => GetSO() is { } so ? so.TitleId : base.TitleId;
        set
        {
            if (GetSO() is { } so)
            {
                so.TitleId = value;
            }

            base.TitleId = value;
        }
    }

    public override bool DisableDeviceInfo
    {
        get => GetSO() is { } so ? so.DisableDeviceInfo : base.DisableDeviceInfo;
        set
        {
            if (GetSO() is { } so)
            {
                so.DisableDeviceInfo = value;
            }

            base.DisableDeviceInfo = value;
        }
    }

    public override bool DisableFocusTimeCollection
    {
        get => GetSO() is { } so ? so.DisableFocusTimeCollection : base.DisableFocusTimeCollection;
        set
        {
            if (GetSO() is { } so)
            {
                so.DisableFocusTimeCollection = value;
            }

            base.DisableFocusTimeCollection = value;
        }
    }

    public override bool CompressResponses
    {
        get => GetSO() is { } so ? so.CompressResponses : base.CompressResponses;
        set
        {
            if (GetSO() is { } so)
            {
                so.CompressResponses = value;
            }

            base.CompressResponses = value;
        }
    }

    public override bool DecompressWithDownloadHandler
    {
        get => GetSO() is { } so ? so.DecompressWithDownloadHandler : base.DecompressWithDownloadHandler;
        set
        {
            if (GetSO() is { } so)
            {
                so.DecompressWithDownloadHandler = value;
            }

            base.DecompressWithDownloadHandler = value;
        }
    }
}
