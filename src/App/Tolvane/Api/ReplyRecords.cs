// Reply bodies of the game server, read by member name: members a record lacks are ignored, missing ones
// keep the defaults below. A nested object or list that is absent, or null, reads as one of defaults or
// as an empty list (see ReplyRecord.OnDeserialized), so readers never meet a null there.
#pragma warning disable IDE1006

using System.Text.Json.Serialization;

namespace Tolvane.Api;

/// <summary>Base of the replies: fills absent nested members after reading.</summary>
public abstract class ReplyRecord : IJsonOnDeserialized
{
    public virtual void OnDeserialized()
    {
    }
}

/// <summary>The common reply of the account paths.</summary>
public sealed class ApiResponse : ReplyRecord
{
    public string? status = "-1";
    public string? token = "";
    public string? uuid = "";
    public string? name = "";
    public int avatar;
    public int gender;
    public string? pass = "";
    public ReceiveUserData data = new();
    public List<ReceiveRecordData> records = new();
    public int record_count;

    public override void OnDeserialized()
    {
        data ??= new ReceiveUserData();
        records ??= new List<ReceiveRecordData>();
    }
}

public sealed class ReceiveCountRecord : ReplyRecord
{
    public string? status;
    public int record_count;
}

public sealed class ReceiveRecords : ReplyRecord
{
    public string? status;
    public List<ReceiveRecordData> records = new();

    public override void OnDeserialized() => records ??= new List<ReceiveRecordData>();
}

public sealed class ReceiveRankings : ReplyRecord
{
    public string? status;
    public Rankings rankings = new();

    public override void OnDeserialized() => rankings ??= new Rankings();
}

public sealed class Rankings : ReplyRecord
{
    public List<RankingData> top = new();
    public List<RankingData> around = new();

    public override void OnDeserialized()
    {
        top ??= new List<RankingData>();
        around ??= new List<RankingData>();
    }
}

/// <summary>The rate before and after a reported game.</summary>
public sealed class ReceiveRate : ReplyRecord
{
    public string? status;
    public float before_rate;
    public float after_rate;
}

/// <summary>
/// The server's record of a player; also the JSON form in which the account keeps the profile.
/// </summary>
public sealed class ReceiveUserData : ReplyRecord
{
    public string? uuid;
    public string? name;
    public int win;
    public int lose;
    public int even;
    public float rate;
    public int games;
    public int max_consecutive_wins;
    public int max_consecutive_losses;
    public float max_rate;
    public int rank;
    public int total_users;
    public int avatar;
    public int gender;

    /// <summary>The player record; rates are rounded up to whole numbers, and "games" is not carried over.</summary>
    public Constant.DataType.UserData ToUserData()
    {
        var profile = new Constant.DataType.BattleProfile(win, lose, even, (int)MathF.Ceiling(rate),
            max_consecutive_wins, max_consecutive_losses, (int)MathF.Ceiling(max_rate), rank, total_users);
        return new Constant.DataType.UserData(uuid!, name!, avatar, gender, profile);
    }
}

/// <summary>One online game of the player: result, reason and side as the app's numbers, the moves as a move-history text.</summary>
public sealed class ReceiveRecordData : ReplyRecord
{
    public int result;
    public int my_color;
    public int my_before_rate;
    public string? other_uuid;
    public string? other_name;
    public int other_before_rate;
    public string? record_text;
    public int reason;
    public string? datetime;
}

public sealed class RankingData : ReplyRecord
{
    public string? uuid;
    public string? name;
    public int rate;
    public int disp_order;
    public int rank;
    public int avatar_id;
}

/// <summary>The reply of "/v1/users/have_need_param", a path no operation sends to.</summary>
public sealed class CheckParameter : ReplyRecord
{
    public string? status;
    public Save is_save = new();

    public override void OnDeserialized() => is_save ??= new Save();
}

public sealed class Save : ReplyRecord
{
    public bool os;
    public bool pass;
}
