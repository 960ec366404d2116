using Zudari.PlayRecord.Playing;

namespace Zudari.DataContainer;

/// <summary>The holder of one online match log (one per host).</summary>
public static class RecordDataContainerSingleton
{
    public static RecordData? RecordData
    {
        get => AppServices.Current.OnlineRecord;
        set => AppServices.Current.OnlineRecord = value;
    }
}
