/*
 * Exercises chat channels on the shared live cluster: history on joining, delivery to members, and
 * refusal of bad or too frequent lines. Each test takes a random channel name and new account ids,
 * so lines and limits left by another test cannot affect it. Lines are posted straight to the
 * channel grain, and a probe shows what a logged-in player receives.
 */
using Korvane.Server.Chat;
using Korvane.Server.Players;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Live;

[Collection(LiveClusterCollection.Name)]
public sealed class ChatChannelGrainTests(LiveCluster live)
{
    static ChatContent Text(string text) => new(1, text, null, null);

    static ChatSender Sender(string nick) => new(nick, null, null, null);

    [Fact]
    public async Task Members_hear_each_line_and_a_late_joiner_gets_what_it_missed_newest_first()
    {
        IChatChannelGrain channel = live.Grains.GetGrain<IChatChannelGrain>(
            "test-" + Guid.NewGuid()
        );
        long ann = LiveCluster.NewAccountId();
        long bob = LiveCluster.NewAccountId();
        (PlayerProbe bobSees, IPlayerObserver bobRef) = live.Connect();
        (_, IPlayerObserver annRef) = live.Connect();
        // The channel is never given an observer, only account ids. Logging in is what ties the
        // probe to the account, so it has to come before any line is expected.
        await live.Grains.GetGrain<IPlayerGrain>(ann).LogIn("ann", annRef);
        await live.Grains.GetGrain<IPlayerGrain>(bob).LogIn("bob", bobRef);

        await channel.Join(ann, 0);
        Assert.Equal(ChatPostResult.Posted, await channel.Post(ann, Sender("ann"), Text("one")));
        Assert.Equal(ChatPostResult.Posted, await channel.Post(ann, Sender("ann"), Text("two")));
        // Zero means nothing has been seen yet, so the whole history comes back.
        var missed = await channel.Join(bob, 0);
        Assert.Equal(["two", "one"], missed.Select(l => l.Content.Text));
        // The list is newest first, so its last entry is "one". Joining again with that uid
        // returns only what came after it, which is "two".
        Assert.Equal(
            ["two"],
            (await channel.Join(bob, missed[^1].Uid)).Select(l => l.Content.Text)
        );

        Assert.Equal(ChatPostResult.Posted, await channel.Post(ann, Sender("ann"), Text("three")));
        // Bob joined after "one" and "two" were posted, so the first line pushed to him is
        // "three".
        ChatPosted heard = await bobSees.WaitFor<ChatPosted>();
        Assert.Equal("three", heard.Line.Content.Text);
        Assert.Equal(ann, heard.Line.SenderId);
    }

    [Fact]
    public async Task Outsiders_bad_lines_and_floods_are_refused()
    {
        IChatChannelGrain channel = live.Grains.GetGrain<IChatChannelGrain>(
            "test-" + Guid.NewGuid()
        );
        long ann = LiveCluster.NewAccountId();
        // Has to run before the join below, since membership is what is being tested.
        Assert.Equal(ChatPostResult.NotJoined, await channel.Post(ann, Sender("ann"), Text("hi")));
        await channel.Join(ann, 0);

        // Three contents are refused even from a member: an empty text, a text one character over
        // the limit and a link one byte over its limit.
        Assert.Equal(ChatPostResult.Invalid, await channel.Post(ann, Sender("ann"), Text("")));
        Assert.Equal(
            ChatPostResult.Invalid,
            await channel.Post(
                ann,
                Sender("ann"),
                Text(new string('a', ChatContent.MaxTextLength + 1))
            )
        );
        Assert.Equal(
            ChatPostResult.Invalid,
            await channel.Post(
                ann,
                Sender("ann"),
                new ChatContent(2, null, 1, new byte[ChatContent.MaxLinkBytes + 1])
            )
        );

        var results = new List<ChatPostResult>();
        // Goes three lines over the limit. Exactly LinesPerWindow must be accepted although four
        // posts were refused before, so refused posts do not use up the allowance. The loop has to
        // finish within one window for the count to hold.
        for (int i = 0; i < ChatChannelGrain.LinesPerWindow + 3; i++)
        {
            results.Add(await channel.Post(ann, Sender("ann"), Text("spam " + i)));
        }
        Assert.Equal(
            ChatChannelGrain.LinesPerWindow,
            results.Count(r => r == ChatPostResult.Posted)
        );
        Assert.Equal(ChatPostResult.TooFast, results[^1]);
    }
}
