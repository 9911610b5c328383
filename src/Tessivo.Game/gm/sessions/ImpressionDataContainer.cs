namespace ZoviraGM;

/// <summary>The impressions counted since the last session report, in the order their keys were first seen.</summary>
public sealed class ImpressionDataContainer
{
    public List<ImpressionData> impressionDataList = [];
}
