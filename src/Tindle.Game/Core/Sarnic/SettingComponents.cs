namespace Tindle.Game.Sarnic;

/// <summary>The setting a <see cref="ButtonSetting"/> switch controls.</summary>
public enum SettingComponents
{
    Music = 0,
    Sound = 1,
    Vibration = 2,
}
