/*
 * Posts plain, unsealed forms to the ad configuration path and checks the status and, on success,
 * the unit named for the slot. The requests go directly through the HttpClient of the shared
 * fixture, because GameClient's own posts carry no content type and a form needs one.
 */
using System.Net;

namespace Pebblory.Server.Tests;

[Collection(ServerCollection.Name)]
public sealed class PublicEndpointTests(ServerFixture server)
{
    /// <summary>
    /// The first row is valid and each other row changes one field of it: an unknown slot gives
    /// 404, while a foreign app or an empty AdId gives 400.
    /// </summary>
    [Theory]
    [InlineData("1218", "native:23", "com.vantoria.pebblory", HttpStatusCode.OK)]
    [InlineData("1218", "native:99", "com.vantoria.pebblory", HttpStatusCode.NotFound)]
    [InlineData("1218", "native:23", "com.example.other", HttpStatusCode.BadRequest)]
    [InlineData("", "native:23", "com.vantoria.pebblory", HttpStatusCode.BadRequest)]
    public async Task The_ad_configuration_answers_the_unit_of_a_known_slot(string adId, string slotId, string app, HttpStatusCode expected)
    {
        using var form = new FormUrlEncodedContent([new("AdId", adId), new("SlotId", slotId), new("App", app)]);

        using var response = await server.Client.Http.PostAsync("/adbox/v1/load", form);

        Assert.Equal(expected, response.StatusCode);
        if (expected == HttpStatusCode.OK)
        {
            // Reply is built by hand here only for its JSON parsing.
            var answer = new Reply(response.StatusCode, await response.Content.ReadAsStringAsync()).Json;
            Assert.Equal(("1218", "native:23", "pebblory-native-desktop"),
                (answer["AdId"]!.GetValue<string>(), answer["SlotId"]!.GetValue<string>(), answer["UnitId"]!.GetValue<string>()));
        }
    }

    [Fact]
    public async Task The_ad_configuration_also_takes_a_multipart_form_and_refuses_a_body_that_is_no_form()
    {
        using var multipart = new MultipartFormDataContent
        {
            { new StringContent("1218"), "AdId" },
            { new StringContent("native:23"), "SlotId" },
            { new StringContent("com.vantoria.pebblory"), "App" },
        };
        // The AdId is a valid one, but the JSON content type makes the body no form.
        using var json = new StringContent("{\"AdId\":\"1218\"}", System.Text.Encoding.UTF8, "application/json");

        using var fromMultipart = await server.Client.Http.PostAsync("/adbox/v1/load", multipart);
        using var fromJson = await server.Client.Http.PostAsync("/adbox/v1/load", json);

        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.BadRequest), (fromMultipart.StatusCode, fromJson.StatusCode));
    }
}
