using Engine;

namespace Vantora;

/// <summary>Where a confirmed account's statistics go; the account's service connection provides it.</summary>
internal interface IAccountStats
{
    void SetStat(string inName, int inValue);

    void CommitStats();
}

/// <summary>
/// Statistics belong to an account: they are sent only for a player who is logged in with an account confirmed
/// for play, and for everyone else setting one does nothing and logs nothing.
/// </summary>
public partial class WebManager
{
    IAccountStats? m_Stats;

    /// <summary>The account was confirmed for play.</summary>
    public bool UserConfirmed { get; private set; }

    /// <summary>Confirms the signed-in account for play with the place its statistics go; null withdraws it.</summary>
    internal void ConfirmAccount(IAccountStats? inStats)
    {
        m_Stats = inStats;
        UserConfirmed = inStats != null && m_LoginStatus == LoginStatus.LoggedIn;
    }

    bool SendsStats => UserConfirmed && m_LoginStatus == LoginStatus.LoggedIn && m_Stats != null;

    public void SetStat(string inStatName, int inValue)
    {
        if (!SendsStats) return;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[WebManager] Stat '{0}' set to '{1}'", inStatName, inValue), this);
        m_Stats!.SetStat(inStatName, inValue);
    }

    public void CommitStats()
    {
        if (SendsStats) m_Stats!.CommitStats();
    }
}
