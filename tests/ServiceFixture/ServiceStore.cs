/*
 * Keeps the service's accounts, sessions, nonces, games and statistics in SQLite and answers the
 * server's questions about them. Public methods take the gate around their database work and go
 * through Command, Execute or Scalar, which do not lock by themselves. Times are passed in by the
 * caller as Unix seconds, so the store follows the server's adjustable clock. Methods that change
 * a game or play session by id alone do not check ownership; the server does that first, through
 * GameOfPlay or GetGame.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace ServiceFixture;

/// <summary>
/// The service's state in one SQLite file: accounts with salted password hashes and a verified flag, web sessions,
/// the nonces seen inside the timestamp window, games with their saved state, play sessions, statistic definitions
/// and each account's statistic values. One connection, one caller at a time, so every request sees the effects of
/// the ones before it; the file survives a restart of the server.
/// </summary>
public sealed class ServiceStore : IDisposable
{
    const int SaltBytes = 16;
    const int HashBytes = 32;

    /// <summary>
    /// Shared by all requests and not made for concurrent use, so it is touched only under the gate
    /// once the constructor is done.
    /// </summary>
    readonly SqliteConnection db;
    readonly int iterations;
    readonly Lock gate = new();

    public ServiceStore(string path, int pbkdf2Iterations = 100_000)
    {
        iterations = pbkdf2Iterations;
        // Without pooling, disposing the connection really closes the file, so a test can delete
        // or reopen it.
        db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        db.Open();
        // Runs at every start. IF NOT EXISTS keeps the data of an existing file, but also means
        // that a column added here does not reach tables already created.
        Execute("""
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS accounts (uid INTEGER PRIMARY KEY AUTOINCREMENT, name TEXT NOT NULL UNIQUE,
                salt BLOB NOT NULL, hash BLOB NOT NULL, iterations INTEGER NOT NULL, verified INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS sessions (sid TEXT PRIMARY KEY, uid INTEGER NOT NULL, created INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS nonces (nonce TEXT NOT NULL, ts INTEGER NOT NULL, PRIMARY KEY (nonce, ts));
            CREATE TABLE IF NOT EXISTS games (gsid INTEGER PRIMARY KEY AUTOINCREMENT, uid INTEGER NOT NULL,
                version TEXT NOT NULL, modified INTEGER NOT NULL, state TEXT, format TEXT,
                completed INTEGER NOT NULL DEFAULT 0, score REAL, completed_at INTEGER);
            CREATE TABLE IF NOT EXISTS play_sessions (psid INTEGER PRIMARY KEY AUTOINCREMENT, gsid INTEGER NOT NULL,
                uid INTEGER NOT NULL, last_beat INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS stats (sid INTEGER PRIMARY KEY AUTOINCREMENT, admin_name TEXT NOT NULL UNIQUE,
                stat_type TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS stat_values (uid INTEGER NOT NULL, sid INTEGER NOT NULL, value TEXT NOT NULL,
                PRIMARY KEY (uid, sid));
            """);
    }

    public sealed record Account(int Uid, string Name, bool Verified);

    /// <summary>
    /// State is the raw JSON text, null until the first save; Score is null until the game is
    /// completed.
    /// </summary>
    public sealed record Game(int Gsid, int Uid, long Modified, string? State, bool Completed, double? Score);

    /// <summary>
    /// Unverified is returned only when the password was right, so it never reveals an account to
    /// someone who merely guessed its name.
    /// </summary>
    public enum LoginOutcome { Ok, Refused, Unverified }

    public int AddAccount(string name, string password, bool verified = true)
    {
        // Salt and hash are made before the gate is taken, because the key derivation is slow on
        // purpose and would hold up other requests. The iteration count is stored with the row so
        // that CheckLogin can repeat the same derivation later.
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Hash(password, salt, iterations);
        // Throws a SqliteException when the name is taken, through the UNIQUE constraint; Program
        // relies on that. SQLite integers arrive as boxed long, hence the unboxing to long before
        // the cast to int.
        lock (gate)
            return (int)(long)Scalar("INSERT INTO accounts (name, salt, hash, iterations, verified) VALUES ($n, $s, $h, $i, $v) RETURNING uid",
                ("$n", name), ("$s", salt), ("$h", hash), ("$i", iterations), ("$v", verified ? 1 : 0))!;
    }

    public void SetVerified(string name, bool verified)
    {
        // An unknown name matches no row and changes nothing.
        lock (gate)
            Execute("UPDATE accounts SET verified = $v WHERE name = $n", ("$v", verified ? 1 : 0), ("$n", name));
    }

    /// <summary>Checks a password in constant time; an unknown name costs the same hash, so timing tells nothing.</summary>
    public LoginOutcome CheckLogin(string name, string password, out Account? account)
    {
        account = null;
        byte[] salt, hash;
        int rounds;
        bool verified;
        int uid;
        lock (gate)
        {
            using var cmd = Command("SELECT uid, salt, hash, iterations, verified FROM accounts WHERE name = $n", ("$n", name));
            using var reader = cmd.ExecuteReader();
            if (!reader.Read())
            {
                // The result is thrown away; only the time it takes matters.
                Hash(password, new byte[SaltBytes], iterations);
                return LoginOutcome.Refused;
            }
            uid = reader.GetInt32(0);
            salt = (byte[])reader[1];
            hash = (byte[])reader[2];
            // The account's own count, not the current setting, so accounts made under another
            // setting can still log in.
            rounds = reader.GetInt32(3);
            verified = reader.GetInt32(4) != 0;
        }
        // Done after the gate is released, on values copied out of the reader, so that a login's
        // slow hash does not block other requests.
        if (!CryptographicOperations.FixedTimeEquals(Hash(password, salt, rounds), hash))
            return LoginOutcome.Refused;
        // Filled for an unverified account too; it stays null only when the login is refused.
        account = new Account(uid, name, verified);
        return verified ? LoginOutcome.Ok : LoginOutcome.Unverified;
    }

    /// <summary>
    /// PBKDF2 with SHA-256 over the UTF-8 password, giving 32 bytes. Changing the encoding,
    /// algorithm or length would make every stored password fail.
    /// </summary>
    static byte[] Hash(string password, byte[] salt, int rounds) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, rounds, HashAlgorithmName.SHA256, HashBytes);

    public Account? AccountOf(int uid)
    {
        lock (gate)
        {
            using var cmd = Command("SELECT name, verified FROM accounts WHERE uid = $u", ("$u", uid));
            using var reader = cmd.ExecuteReader();
            return reader.Read() ? new Account(uid, reader.GetString(0), reader.GetInt32(1) != 0) : null;
        }
    }

    public string NewSession(int uid, long now)
    {
        // 24 random bytes give a session id of 48 lower-case hex digits. A uid of 0 marks the
        // session as anonymous; account ids start at 1.
        var sid = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));
        lock (gate)
            Execute("INSERT INTO sessions (sid, uid, created) VALUES ($s, $u, $t)", ("$s", sid), ("$u", uid), ("$t", now));
        return sid;
    }

    /// <summary>The account of a session; null for an unknown one, 0 for an anonymous one.</summary>
    public int? SessionUser(string sid)
    {
        // No row gives null, which fails the long pattern, so an unknown session stays distinct
        // from the anonymous 0.
        lock (gate)
            return Scalar("SELECT uid FROM sessions WHERE sid = $s", ("$s", sid)) is long uid ? (int)uid : null;
    }

    public void EndSession(string sid)
    {
        lock (gate)
            Execute("DELETE FROM sessions WHERE sid = $s", ("$s", sid));
    }

    /// <summary>Records a nonce; false when the same nonce and timestamp were seen before (a replay).</summary>
    public bool UseNonce(string nonce, long timestamp, long forgetBefore)
    {
        lock (gate)
        {
            // Old nonces are cleared on each use, so the table holds only recent ones and needs no
            // separate clean-up.
            Execute("DELETE FROM nonces WHERE ts < $t", ("$t", forgetBefore));
            // When the pair already exists the insert is ignored and RETURNING yields no row, so
            // null means a replay. The key is nonce plus timestamp: the same nonce with another
            // timestamp is accepted.
            return Scalar("INSERT OR IGNORE INTO nonces (nonce, ts) VALUES ($n, $t) RETURNING 1", ("$n", nonce), ("$t", timestamp)) != null;
        }
    }

    /// <summary>
    /// Creates the game and its first play session. The state stays NULL, so the game appears in
    /// ListSaves and can be resumed only after a first SaveState.
    /// </summary>
    public (int Psid, int Gsid) StartGame(int uid, string version, long now)
    {
        lock (gate)
        {
            var gsid = (long)Scalar("INSERT INTO games (uid, version, modified) VALUES ($u, $v, $t) RETURNING gsid", ("$u", uid), ("$v", version), ("$t", now))!;
            var psid = (long)Scalar("INSERT INTO play_sessions (gsid, uid, last_beat) VALUES ($g, $u, $t) RETURNING psid", ("$g", gsid), ("$u", uid), ("$t", now))!;
            return ((int)psid, (int)gsid);
        }
    }

    /// <summary>
    /// Opens a further play session on the same game and leaves earlier ones in place, so their
    /// psids still resolve. Returns null if the game is unknown, another account's, finished or
    /// never saved.
    /// </summary>
    public int? ResumeGame(int uid, int gsid, long now)
    {
        lock (gate)
        {
            if (Scalar("SELECT 1 FROM games WHERE gsid = $g AND uid = $u AND completed = 0 AND state IS NOT NULL", ("$g", gsid), ("$u", uid)) == null)
                return null;
            return (int)(long)Scalar("INSERT INTO play_sessions (gsid, uid, last_beat) VALUES ($g, $u, $t) RETURNING psid", ("$g", gsid), ("$u", uid), ("$t", now))!;
        }
    }

    /// <summary>The game of a play session that belongs to <paramref name="uid"/>; null for another's or an unknown one.</summary>
    public Game? GameOfPlay(int uid, int psid)
    {
        lock (gate)
        {
            // Matching uid in the query is what makes another account's psid look the same as an
            // unknown one.
            var gsid = Scalar("SELECT gsid FROM play_sessions WHERE psid = $p AND uid = $u", ("$p", psid), ("$u", uid));
            return gsid is long g ? GameLocked((int)g) : null;
        }
    }

    public Game? GetGame(int gsid)
    {
        lock (gate)
            return GameLocked(gsid);
    }

    /// <summary>
    /// Does not take the gate; callers already hold it, which keeps their own query and this one
    /// together. The column numbers below follow the order of the SELECT list.
    /// </summary>
    Game? GameLocked(int gsid)
    {
        using var cmd = Command("SELECT uid, modified, state, completed, score FROM games WHERE gsid = $g", ("$g", gsid));
        using var reader = cmd.ExecuteReader();
        if (!reader.Read())
            return null;
        return new Game(gsid, reader.GetInt32(0), reader.GetInt64(1), reader.IsDBNull(2) ? null : reader.GetString(2),
            reader.GetInt32(3) != 0, reader.IsDBNull(4) ? null : reader.GetDouble(4));
    }

    public void Beat(int psid, long now)
    {
        lock (gate)
            Execute("UPDATE play_sessions SET last_beat = $t WHERE psid = $p", ("$t", now), ("$p", psid));
    }

    /// <summary>
    /// Replaces the previous save, so a game has one state at most. The new modified time moves the
    /// game to the top of ListSaves.
    /// </summary>
    public void SaveState(int gsid, string state, string format, long now)
    {
        lock (gate)
            Execute("UPDATE games SET state = $s, format = $f, modified = $t WHERE gsid = $g", ("$s", state), ("$f", format), ("$t", now), ("$g", gsid));
    }

    /// <summary>
    /// The saved state stays in the row, but the completed flag hides the game from ListSaves and
    /// ResumeGame.
    /// </summary>
    public void CompleteGame(int gsid, double score, long now)
    {
        lock (gate)
            Execute("UPDATE games SET completed = 1, score = $s, completed_at = $t WHERE gsid = $g", ("$s", score), ("$t", now), ("$g", gsid));
    }

    /// <summary>The account's unfinished games that hold a save, newest first (the newer game first on equal dates).</summary>
    public List<Game> ListSaves(int uid)
    {
        lock (gate)
        {
            // Works in two steps: the ids are collected in order as placeholder games, then each
            // is read in full through GameLocked after the reader is closed. The sort order of the
            // first query carries over to the result.
            var games = new List<Game>();
            using var cmd = Command("SELECT gsid FROM games WHERE uid = $u AND completed = 0 AND state IS NOT NULL ORDER BY modified DESC, gsid DESC", ("$u", uid));
            using (var reader = cmd.ExecuteReader())
                while (reader.Read())
                    games.Add(new Game(reader.GetInt32(0), uid, 0, null, false, null));
            return games.Select(g => GameLocked(g.Gsid)!).ToList();
        }
    }

    public int StatId(string adminName, string statType)
    {
        lock (gate)
        {
            // The insert does nothing when the name exists, so the type given first is kept:
            // registering "kills" as count and later as enum returns the same id, still typed
            // count. The SELECT then finds the id in both cases.
            Execute("INSERT OR IGNORE INTO stats (admin_name, stat_type) VALUES ($n, $t)", ("$n", adminName), ("$t", statType));
            return (int)(long)Scalar("SELECT sid FROM stats WHERE admin_name = $n", ("$n", adminName))!;
        }
    }

    public bool StatExists(int sid)
    {
        lock (gate)
            return Scalar("SELECT 1 FROM stats WHERE sid = $s", ("$s", sid)) != null;
    }

    public void SetStatValue(int uid, int sid, string valueJson)
    {
        // Inserts the first value and overwrites it afterwards, so each account has one current
        // value per statistic and no history.
        lock (gate)
            Execute("INSERT INTO stat_values (uid, sid, value) VALUES ($u, $s, $v) ON CONFLICT (uid, sid) DO UPDATE SET value = $v",
                ("$u", uid), ("$s", sid), ("$v", valueJson));
    }

    /// <summary>The account's statistic values by admin name, as JSON text.</summary>
    public Dictionary<string, string> StatValues(int uid)
    {
        lock (gate)
        {
            var values = new Dictionary<string, string>();
            // The join replaces the numeric id with the admin name, which is unique, so no two
            // rows fall on the same dictionary key.
            using var cmd = Command("SELECT s.admin_name, v.value FROM stat_values v JOIN stats s ON s.sid = v.sid WHERE v.uid = $u", ("$u", uid));
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
                values[reader.GetString(0)] = reader.GetString(1);
            return values;
        }
    }

    /// <summary>
    /// Values are bound as parameters and never pasted into the SQL text. The caller must dispose
    /// the command and, outside the constructor, hold the gate.
    /// </summary>
    SqliteCommand Command(string sql, params (string Name, object Value)[] args)
    {
        var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
            cmd.Parameters.AddWithValue(name, value);
        return cmd;
    }

    void Execute(string sql, params (string Name, object Value)[] args)
    {
        using var cmd = Command(sql, args);
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives the first column of the first row, or null when there is no row; several callers use
    /// that null as their "not found". Integers come back as long.
    /// </summary>
    object? Scalar(string sql, params (string Name, object Value)[] args)
    {
        using var cmd = Command(sql, args);
        return cmd.ExecuteScalar();
    }

    public void Dispose()
    {
        // Waits for a running database call to end before the connection is closed.
        lock (gate)
            db.Dispose();
    }
}
