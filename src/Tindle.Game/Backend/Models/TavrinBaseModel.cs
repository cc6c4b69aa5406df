namespace Tindle.Game.Backend;

/// <summary>Base of every wire record.</summary>
public class TavrinBaseModel
{
    /// <summary>The record as wire JSON, through the registered serializer.</summary>
    public string ToJson() =>
        PluginManager.GetPlugin<ISerializerPlugin>(PluginContract.Tavrin_Serializer, "").SerializeObject(this);
}
