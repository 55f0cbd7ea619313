/*
 * Reads sample server answers with KeyedJson and checks the records that come out, above all where
 * a JSON key differs from the field name, where a number arrives for a text field, and where a key
 * is missing. BaseModel wraps an answer in code, msg and data, and IsSuccess judges that wrapper.
 * The login sample is a shared constant; the other tests carry their own small texts. The last
 * test goes the other way and pins the JSON that is written.
 */
using Engine;

namespace Game.Tests.Net;

public class ServerRecordTests
{
    /// <summary>
    /// Holds the awkward shapes in one answer: base_info and baseInfo are separate objects, some
    /// ids, amounts and times are numbers although their fields are texts, and unknown_key holds an
    /// array that the reader has to pass over without failing.
    /// </summary>
    private const string LoginAnswer = """
        {"code":1,"msg":"ok","data":{
          "base_info":{"game_config":{"activity_flip":1},"qiniu_domain":"https://cdn.test/","h5_domain":"https://h5.test/",
            "type_list":[{"id":3,"name":"Animals"},{"id":5,"name":"Cars"}],
            "share_config":{"content":[{"title":"Look","desc":"at this"}],"url":"https://share.test/"}},
          "qiniu_token":{"token":"up-token","expired":1700003600},
          "user_info":{"token":"t0k","uuid":"u-42","gold":120,"avatar":"https://a.test/1.png","nickname":"Ann","visitor":1,
            "account":"ann","extra_data":{"flip_pic":{"last_time":1699990000,"daily_count":2,"pts":["1","5"],"id":7,"pid":"p9"},"get_pic":true},
            "new_user":0,"create_time":1690000000,"fu":"x","unknown_key":[1,2]},
          "baseInfo":{"oss_pic_domain":"https://oss.test/pic/","oss_userdata_domain":"https://oss.test/ud/","aws_domain":"https://aws.test/"},
          "service_time":1700000000}}
        """;

    [Fact]
    public void Login_answer_fills_every_record_and_keeps_numbers_sent_for_texts()
    {
        var answer = KeyedJson.Deserialize<BaseModel<LoginData>>(LoginAnswer)!;
        Assert.True(answer.IsSuccess());
        var d = answer.data!;
        Assert.Equal(1, d.base_info!.gameConfig!.activityFlip);
        // The tabs must keep the order in which type_list sends them.
        Assert.Equal(new[] { (3, "Animals"), (5, "Cars") }, d.base_info.categoryTabList!.Select(t => (t.id, t.name!)));
        Assert.Equal("at this", d.base_info.share_config!.content![0].desc);
        // The number 1700003600 is kept digit for digit as text. The same goes for gold,
        // create_time and the flip id below, while visitor, newUser and lastTime stay numbers.
        Assert.Equal(("up-token", "1700003600"), (d.qiniu_token!.token, d.qiniu_token.expired));
        var u = d.user_info!;
        Assert.Equal(("u-42", "120", "1690000000", 1, 0), (u.uuid, u.gold, u.create_time, u.visitor, u.newUser));
        Assert.Equal(new[] { "1", "5" }, u.extraData!.flipData!.flips);
        Assert.Equal(("7", "p9", 2, 1699990000L), (u.extraData.flipData.id, u.extraData.flipData.pid, u.extraData.flipData.dailyCount, u.extraData.flipData.lastTime));
        // This flag is filled from the key get_pic inside extra_data.
        Assert.True(u.extraData.allFlipped);
        Assert.Equal("https://aws.test/", d.baseInfo!.aws_domain);
        // The login answer calls this key service_time, while ServerTimeModel in the feed test
        // reads server_time. The two are not interchangeable.
        Assert.Equal(1700000000L, d.serverTime);
    }

    [Fact]
    public void Login_answer_without_overseas_domains_leaves_them_null()
    {
        // An object that is not sent stays null and does not become an empty record, so code that
        // reads a domain must check for null first.
        var answer = KeyedJson.Deserialize<BaseModel<LoginData>>("{\"code\":1,\"msg\":\"\",\"data\":{\"user_info\":{\"uuid\":\"u\"}}}")!;
        Assert.Null(answer.data!.baseInfo);
        Assert.Null(answer.data.base_info);
    }

    /// <summary>
    /// Code 1 with data null or absent is no success, and neither is code 0 with data. An empty
    /// object is enough to count as data; its own inner data field is then null.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":1,\"msg\":\"ok\",\"data\":null}", false)]
    [InlineData("{\"code\":1,\"msg\":\"ok\"}", false)]
    [InlineData("{\"code\":0,\"msg\":\"bad\",\"data\":{}}", false)]
    [InlineData("{\"code\":1,\"msg\":\"ok\",\"data\":{}}", true)]
    public void Success_needs_code_one_and_data(string text, bool success)
    {
        var answer = KeyedJson.Deserialize<BaseModel<PicProgressResultModel>>(text)!;
        Assert.Equal(success, answer.IsSuccess());
        if (success) Assert.Null(answer.data!.data);
    }

    [Fact]
    public void Flip_answer_without_time_and_version_gets_device_time_and_version_one()
    {
        // The device clock is read on both sides of the parse, so the range still holds if a
        // second ticks over in between.
        long before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var model = KeyedJson.Deserialize<BaseModel<FlipDataModel>>("{\"code\":1,\"data\":{\"flip_data\":{\"pts\":[]},\"get_pic\":false}}")!.data!;
        long after = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        Assert.InRange(model.serverTime, before, after);
        Assert.Equal(1, model.resVersion);

        // Values that are sent win over the defaults: 123 is kept as the time although it is far
        // from the device clock, and 4 replaces version 1.
        var sent = KeyedJson.Deserialize<FlipDataModel>("{\"serverTime\":123,\"resVersion\":4}")!;
        Assert.Equal((123L, 4), (sent.serverTime, sent.resVersion));
    }

    [Fact]
    public void Feed_answers_decode_their_renamed_keys()
    {
        // The pid 1001 and the version 3 are sent as numbers but read as texts, whereas
        // res_version and data_version are integers. The progress stays the text "0.50", with its
        // last zero. A null list, as in collection, must not stop the parse.
        var index = KeyedJson.Deserialize<IndexModel>("""
            {"banner":[{"action":"pic","img":"https://i.test/b.jpg","extra_data":{"version":3,"platform":["gnandroid"],"data":{"pid":1001}}}],
             "recommend":{"title":"Top","list":[{"pid":"p1","is_new":true,"res_version":2,"data_version":5,"progress":"0.50","history":""}]},
             "new":{"title":"New","list":[]},"collection":{"title":"Sets","list":null}}
            """)!;
        Assert.Equal("1001", index.banner![0].extra_data!.data!.pid);
        Assert.Equal("3", index.banner[0].extra_data!.version);
        var pic = index.recommend!.list![0];
        Assert.Equal(("p1", true, 2, 5, "0.50"), (pic.pid, pic.is_new, pic.res_version, pic.data_version, pic.progress));
        Assert.Equal("New", index.newModel!.title);

        var collections = KeyedJson.Deserialize<CollectionModel>("{\"collection\":[{\"id\":2,\"title\":\"Cars\",\"list\":[{\"pid\":\"c1\"}]}]}")!;
        Assert.Equal("c1", collections.collections![0].picDataList![0].pid);

        Assert.Equal(17, KeyedJson.Deserialize<StickerCountModel>("{\"complete_count\":17}")!.completeCount);
        Assert.Equal(1700000000L, KeyedJson.Deserialize<ServerTimeModel>("{\"server_time\":1700000000}")!.serverTime);
        // A list that is missing counts as empty just like one with no items. One item is enough
        // to make it not empty, even an item with no keys.
        Assert.True(KeyedJson.Deserialize<BaseListModel<PicData>>("{\"list\":[]}")!.IsEmptyList());
        Assert.True(KeyedJson.Deserialize<BaseListModel<PicData>>("{}")!.IsEmptyList());
        Assert.False(KeyedJson.Deserialize<BaseListModel<PicData>>("{\"list\":[{}]}")!.IsEmptyList());
    }

    [Fact]
    public void Records_are_written_with_their_keys_and_nulls()
    {
        // The field at is never set and is still written, as null. The whole text is compared, so
        // the order of the keys is fixed too.
        Assert.Equal("{\"cid\":\"c\",\"at\":null,\"st\":\"s\",\"re_attr\":1}",
            KeyedJson.Serialize(new CidModel { cid = "c", st = "s", re_attr = 1 }));
        Assert.Equal("{\"complete_count\":3}", KeyedJson.Serialize(new StickerCountModel { completeCount = 3 }));
    }
}
