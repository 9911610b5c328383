namespace ZoviraGM.RemoteSettings;

/// <summary>A remote string setting; reads as its current value, converts to text as the text itself.</summary>
public sealed class RemoteString : RemoteVariable
{
    public RemoteString(string? remoteKey, string defaultValue)
        : base(remoteKey, defaultValue)
    {
        Default = defaultValue;
        Value = defaultValue;
        Follow();
    }

    public string Default { get; }

    public new string Value
    {
        get => (string)base.Value;
        private set => base.Value = value;
    }

    public static implicit operator string(RemoteString variable) => variable?.Value ?? "";

    public override string ConvertToString() => Value;

    protected override void UpdateValue() => Value = Provider.GetString(RemoteKey!, "");
}
