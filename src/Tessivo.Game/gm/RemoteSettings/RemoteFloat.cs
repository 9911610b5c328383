using System.Globalization;

namespace ZoviraGM.RemoteSettings;

/// <summary>A remote float setting; reads as its current value, converts to text as the value in the current culture.</summary>
public sealed class RemoteFloat : RemoteVariable
{
    public RemoteFloat(string? remoteKey, float defaultValue)
        : base(remoteKey, defaultValue)
    {
        Default = defaultValue;
        Value = defaultValue;
        Follow();
    }

    public float Default { get; }

    public new float Value
    {
        get => (float)base.Value;
        private set => base.Value = value;
    }

    public static implicit operator float(RemoteFloat variable) => variable?.Value ?? default;

    public override string ConvertToString() => Value.ToString(CultureInfo.CurrentCulture);

    protected override void UpdateValue() => Value = Provider.GetFloat(RemoteKey!, 0f);
}
