/*
 * Carries out the login and tracking requests that Dispatch has already checked for signature and
 * session. Each handler takes the session's account id where it needs one, validates the JSON
 * members, calls the Store and wraps the outcome in a Reply. Handlers that name a play session go
 * through OwnPlay first, which turns the psid into a game owned by the account. Times written to
 * the store come from the server's clock, Now, not from the request.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace ServiceFixture;

/// <summary>
/// The methods behind the signature check. Each reads its members, refuses ids that belong to another account,
/// and only then changes the store, so a refused request leaves nothing behind.
/// </summary>
public sealed partial class ReferenceServer
{
    Reply Login(string sid, JsonObject body)
    {
        var name = Str(body, "username");
        var password = Str(body, "password");
        if (name == null || password == null)
            return Refuse("username or password missing");
        // Both failing outcomes return, so only Ok passes the switch and account is non-null below
        // it.
        switch (Store.CheckLogin(name, password, out var account))
        {
            case ServiceStore.LoginOutcome.Refused:
                return Refuse(401, "wrong user name or password");
            case ServiceStore.LoginOutcome.Unverified:
                return Refuse(403, "account not verified");
        }
        // A login never keeps the session it came in on, so a session id seen before the login is worth nothing after.
        Store.EndSession(sid);
        // The new id travels back only in the reply body, together with the cookie name to send it
        // under; the server sets no cookie header.
        var fresh = Store.NewSession(account!.Uid, Now());
        return Ok(new JsonObject
        {
            ["sessid"] = fresh,
            ["session_name"] = CookieName,
            ["user"] = new JsonObject { ["uid"] = account.Uid, ["name"] = account.Name },
        });
    }

    /// <summary>
    /// Returns null on success and a refusal otherwise; game is usable only after a null return. An
    /// unknown psid and another account's psid get the same 403, because the store's lookup matches
    /// on both psid and uid.
    /// </summary>
    Reply? OwnPlay(int uid, JsonObject body, out ServiceStore.Game game, out int psid)
    {
        game = null!;
        if (!Int(body, "psid", out psid))
            return Refuse("psid missing");
        if (Store.GameOfPlay(uid, psid) is not { } found)
            return Refuse(403, "play session of another account");
        game = found;
        return null;
    }

    Reply Heartbeat(int uid, JsonObject body)
    {
        if (OwnPlay(uid, body, out _, out var psid) is { } refusal)
            return refusal;
        // The client's time must be plain digits, without sign or spaces, but it is only checked;
        // the beat is stamped with the server's clock.
        if (!long.TryParse(Str(body, "time"), NumberStyles.None, CultureInfo.InvariantCulture, out _))
            return Refuse("time missing");
        Store.Beat(psid, Now());
        return Ok(new JsonObject { ["ok"] = true });
    }

    /// <summary>
    /// Replies with one member per admin name, holding its id as decimal text, which is the form
    /// SaveStats reads back as "sid". A name that is already registered gets its existing id.
    /// </summary>
    Reply RegisterStats(JsonObject body)
    {
        if (body["stats"] is not JsonArray stats)
            return Refuse("stats missing");
        var reply = new JsonObject();
        foreach (var item in stats)
        {
            var name = Str(item as JsonObject, "adminName");
            var type = Str(item as JsonObject, "statType");
            if (string.IsNullOrEmpty(name) || type == null || !StatTypes.Contains(type))
                return Refuse("a statistic needs an admin name and a type");
            reply[name] = Store.StatId(name, type).ToString(CultureInfo.InvariantCulture);
        }
        return Ok(reply);
    }

    Reply SaveStats(int uid, JsonObject body)
    {
        if (OwnPlay(uid, body, out _, out _) is { } refusal)
            return refusal;
        if (body["stats"] is not JsonArray stats)
            return Refuse("stats missing");
        // Values are collected first and written only after the whole list has passed, so one
        // unknown id leaves every statistic unchanged. If an id occurs twice, the later value
        // wins.
        var values = new List<(int Sid, string Value)>();
        foreach (var item in stats)
        {
            if (!Int(item as JsonObject, "sid", out var sid) || !Store.StatExists(sid) || item!["value"] is not { } value)
                return Refuse("unknown statistic");
            // Keeps the value as JSON text, so the string 5 is stored with its quotes and the
            // number 5 without.
            values.Add((sid, value.ToJsonString()));
        }
        foreach (var (sid, value) in values)
            Store.SetStatValue(uid, sid, value);
        return Ok(new JsonObject { ["ok"] = true });
    }

    Reply ListSaves(int uid, JsonObject body)
    {
        if (!Int(body, "uid", out var asked))
            return Refuse("uid missing");
        if (asked != uid)
            return Refuse(403, "saves of another account");
        var list = new JsonArray();
        foreach (var game in Store.ListSaves(uid))
            list.Add(new JsonObject { ["gsid"] = game.Gsid, ["modifiedDate"] = game.Modified });
        return Ok(list);
    }

    /// <summary>
    /// The reply holds only the psid; the client meets the gsid later, through ListSaves. The psid
    /// leaves as a JSON number but must come back as a string, since Int reads only string members.
    /// </summary>
    Reply StartGame(int uid, JsonObject body)
    {
        if (Str(body, "version") is not { Length: > 0 } version)
            return Refuse("version missing");
        var (psid, _) = Store.StartGame(uid, version, Now());
        return Ok(new JsonObject { ["psid"] = psid });
    }

    Reply ResumeGame(int uid, JsonObject body)
    {
        if (!Int(body, "gsid", out var gsid) || Str(body, "version") == null)
            return Refuse("gsid or version missing");
        if (Store.GetGame(gsid) is not { } game || game.Uid != uid)
            return Refuse(403, "game of another account");
        // The store returns a play session only for an unfinished game with a saved state, which
        // is why game.State can be parsed without a null check.
        if (Store.ResumeGame(uid, gsid, Now()) is not { } psid)
            return Refuse(409, "game finished or never saved");
        var state = JsonNode.Parse(game.State!);
        return Ok(new JsonObject { ["psid"] = psid, ["state"] = new JsonObject { ["data"] = state } });
    }

    Reply SaveState(int uid, JsonObject body)
    {
        if (OwnPlay(uid, body, out var game, out _) is { } refusal)
            return refusal;
        if (body["state"] is not JsonObject state || Str(state, "data") == null || Str(body, "format") is not { } format)
            return Refuse("state or format missing");
        if (game.Completed)
            return Refuse(409, "game already finished");
        // Stores the whole state object, not just its data member. A state of {"data":"abc"}
        // therefore comes back from ResumeGame as {"data":{"data":"abc"}}.
        Store.SaveState(game.Gsid, state.ToJsonString(), format, Now());
        return Ok(new JsonObject { ["ok"] = true });
    }

    Reply CompleteGame(int uid, JsonObject body)
    {
        if (OwnPlay(uid, body, out var game, out _) is { } refusal)
            return refusal;
        // Float parsing also accepts NaN and infinities, so IsFinite has to turn them away. As in
        // Heartbeat, the time is only checked for form.
        if (!double.TryParse(Str(body, "score"), NumberStyles.Float, CultureInfo.InvariantCulture, out var score) || !double.IsFinite(score)
            || !long.TryParse(Str(body, "time"), NumberStyles.None, CultureInfo.InvariantCulture, out _))
            return Refuse("score or time missing");
        if (game.Completed)
            return Refuse(409, "game already finished");
        Store.CompleteGame(game.Gsid, score, Now());
        return Ok(new JsonObject { ["ok"] = true });
    }
}
