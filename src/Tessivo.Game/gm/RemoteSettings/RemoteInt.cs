using System.Globalization;

namespace ZoviraGM.RemoteSettings;

/// <summary>A remote int setting; reads as its current value, converts to text as decimal text.</summary>
public sealed class RemoteInt : RemoteVariable
{
    public RemoteInt(string? remoteKey, int defaultValue)
        : base(remoteKey, defaultValue)
    {
        Default = defaultValue;
        Value = defaultValue;
        Follow();
    }

    public int Default { get; }

    public new int Value
    {
        get => (int)base.Value;
        private set => base.Value = value;
    }

    public static implicit operator int(RemoteInt variable) => variable?.Value ?? default;

    public override string ConvertToString() => Value.ToString(CultureInfo.InvariantCulture);

    protected override void UpdateValue() => Value = Provider.GetInt(RemoteKey!, 0);
}
