namespace EndToEnd.Tests.Support;

/// <summary>
/// Game calls through the real request pipeline for the harnesses that run the client against the
/// real server; each harness passes its own frame loop (<c>runUntil</c>) to wait for the answer.
/// </summary>
public static class GameCalls
{
    /// <summary>Posts one game call and returns its decoded answer; a transport failure fails the test.</summary>
    public static BaseModel<T> Call<T>(Action<Func<bool>, string> runUntil, string path, Dictionary<string, string?>? form = null)
    {
        BaseModel<T>? answer = null;
        string? failure = null;
        NetClient<BaseModel<T>>.Builder()
            .Url(path)
            .Params(form ?? new Dictionary<string, string?>())
            .OnSuccess(a => answer = a)
            .OnFailure((code, msg) => failure = code + " " + msg)
            .Build()
            .Post();
        runUntil(() => answer != null || failure != null, path);
        Assert.True(failure == null, path + " failed: " + failure);
        return answer!;
    }

    /// <summary>A guest login whose data and token are stored the way start-up stores them.</summary>
    public static LoginData LogInAsGuest(Action<Func<bool>, string> runUntil)
    {
        var answer = Call<LoginData>(runUntil, ApiConst.LOGIN, new() { ["login_type"] = "1" });
        Assert.True(answer.IsSuccess(), answer.msg);
        GameDataMgr.getInstance().SaveLoginData(answer.data);
        HttpCore.getInstance().AppendPublicParams("token", answer.data!.user_info!.token!).AppendPublicParams("ct", answer.data.user_info.create_time ?? "");
        return answer.data;
    }
}
