/*
 * Builds the JSON a feed test receives from the game server and picks the answer for each request.
 * Handle parses the form fields, looks up the request's path in Answers and runs the function
 * stored there, so a test changes the server's behaviour by storing another function under the
 * same endpoint. The static helpers wrap data in the code, msg and data envelope, or write
 * pictures and index data as text. They join strings without escaping, so what is passed in must
 * already be valid inside JSON.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Game.Tests.NetClient;

namespace Game.Tests.Home;

/// <summary>
/// Answers of the game server for feed tests, by endpoint; a test replaces the answers it cares
/// about. Pictures are named "p1", "p2" ... so rows can be checked by id.
/// </summary>
public sealed class FeedFixture
{
    /// <summary>
    /// The function runs anew for each request, so it can read a captured flag that the test flips
    /// later. The map is concurrent, so an answer can be replaced during a lookup.
    /// </summary>
    public readonly ConcurrentDictionary<string, Func<Dictionary<string, string>, FixtureAnswer>> Answers = new();

    public FeedFixture()
    {
        Answers[ApiConst.GET_COMPLETE_PIC_COUNT] = _ => Ok("{\"complete_count\":3}");
        Answers[ApiConst.GET_SERVER_TIME] = _ => Ok("{\"server_time\":1700000000}");
        Answers[ApiConst.GET_INDEX_DATA] = _ => Ok(Index(banners: 3, recommend: Pics(1, 5), fresh: ""));
        Answers[ApiConst.GET_COLLECTION_DATA] = _ => Ok("{\"collection\":[{\"id\":1,\"title\":\"Cats\",\"list\":" + Pics(20, 4) + "},{\"id\":2,\"title\":\"Empty\",\"list\":[]}]}");
        // Page 1 holds p40 to p46; every other page is empty, which is what ends the paging.
        Answers[ApiConst.GET_PIC_DATALIST] = form => form["pageId"] == "1" ? Ok("{\"title\":\"All pictures\",\"list\":" + Pics(40, 7) + "}") : Ok("{\"list\":[]}");
        Answers[ApiConst.GET_USER_FLIP_PIC_LIST] = form => Ok(form["pageId"] == "1" ? "{\"list\":" + Pics(90, 2) + "}" : "{\"list\":[]}");
        // Echoes the requested id, so a test can tell that the right record was fetched.
        Answers[ApiConst.GET_PIC_HISTORY] = form => Ok(Pic(form.TryGetValue("pid", out var pid) ? pid : "p0", "0.50"));
        Answers[ApiConst.GET_FLIP_PIC] = _ => Ok("{\"flip_data\":{\"pid\":\"p77\",\"pts\":[\"1\"],\"daily_count\":1},\"get_pic\":false}");
    }

    public static FixtureAnswer Ok(string data) => FixtureAnswer.Json("{\"code\":1,\"msg\":\"ok\",\"data\":" + data + "}");

    /// <summary>
    /// A refusal inside a well-formed envelope, unlike Broken, which answers with status 500 and no
    /// envelope.
    /// </summary>
    public static FixtureAnswer Code(int code) => FixtureAnswer.Json("{\"code\":" + code.ToString(CultureInfo.InvariantCulture) + ",\"msg\":\"no\",\"data\":null}");

    public static FixtureAnswer Broken() => FixtureAnswer.Json("{}", 500);

    public static string Pic(string pid, string progress = "0.00") =>
        "{\"pid\":\"" + pid + "\",\"title\":\"Title " + pid + "\",\"progress\":\"" + progress + "\",\"res_version\":1,\"data_version\":0,\"is_new\":false}";

    /// <summary>A JSON list of <paramref name="count"/> pictures numbered from <paramref name="first"/>.</summary>
    public static string Pics(int first, int count) =>
        "[" + string.Join(",", Enumerable.Range(first, count).Select(i => Pic("p" + i))) + "]";

    public static string Index(int banners, string recommend, string fresh)
    {
        var b = new StringBuilder("[");
        for (int i = 0; i < banners; i++)
        {
            if (i > 0) b.Append(',');
            // Image numbers start at 0 and picture ids at 1: banner/1.jpg leads to p2.
            b.Append("{\"action\":\"pic\",\"img\":\"banner/").Append(i).Append(".jpg\",\"extra_data\":{\"data\":{\"pid\":\"p").Append(i + 1).Append("\"}}}");
        }
        b.Append(']');
        // An empty string would leave a hole in the JSON, so it becomes an empty list.
        string Model(string title, string list) => list.Length == 0 ? "{\"title\":\"" + title + "\",\"list\":[]}" : "{\"title\":\"" + title + "\",\"list\":" + list + "}";
        return "{\"banner\":" + b + ",\"recommend\":" + Model("Recommended", recommend) + ",\"new\":" + Model("New", fresh) + "}";
    }

    public FixtureAnswer Handle(ReceivedRequest request)
    {
        var form = ParseForm(request.Method == "POST" ? request.Body : request.Query);
        return Answers.TryGetValue(request.Path, out var answer) ? answer(form) : FixtureAnswer.Json("{}", 404);
    }

    public static Dictionary<string, string> ParseForm(string body)
    {
        var form = new Dictionary<string, string>();
        foreach (var pair in body.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            // Plus signs turn into spaces before unescaping, so an encoded plus survives:
            // "a%2Bb+c" gives "a+b c".
            string key = Uri.UnescapeDataString((eq < 0 ? pair : pair[..eq]).Replace('+', ' '));
            string value = eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..].Replace('+', ' '));
            // A repeated key keeps its last value.
            form[key] = value;
        }
        return form;
    }
}
