using Zudari.PlayRecord.Playing;

namespace Zudari.DataContainer;

/// <summary>A process-wide holder of one online match log.</summary>
public static class RecordDataContainerSingleton
{
    public static RecordData? RecordData { get; set; }
}
