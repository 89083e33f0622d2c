/*
 * Checks a Config's availability, which joins a switch with a list of conditions, and the default
 * answers of its other operations. ProbeCondition counts how often it is asked, which shows when
 * the list is consulted.
 */
using MainFramework;
using Newtonsoft.Json;

namespace Game.Tests.Data.Conditions;

public sealed class ConfigTests
{
    [Fact]
    public void Availability_needs_the_switch_and_every_condition_and_the_switch_off_asks_none()
    {
        var failing = new ProbeCondition(false);
        var config = new Config { IsAvailable = false, availabilityConditions = { new ProbeCondition(true), failing } };

        Assert.False(config.GetAvailability());
        Assert.Equal(0, failing.Asked);
        Assert.False(config.IsCountdownEnabled());

        config.IsAvailable = true;
        Assert.False(config.GetAvailability());
        Assert.Equal(1, failing.Asked);
        Assert.True(config.IsCountdownEnabled());
        // Still 1 after the countdown check, so that check reads the switch alone and is true even
        // while a condition fails.
        Assert.Equal(1, failing.Asked);

        Assert.True(new Config { IsAvailable = true }.GetAvailability());
    }

    [Fact]
    public void The_neutral_operations_answer_their_defaults_and_the_buffer_until_a_designer_sets_it()
    {
        var config = new Config { IsAvailable = true };
        config.RecalculateAvailability();
        config.UpdateExpiredState();
        config.LoadData();
        config.SaveData();
        config.DeleteData();

        Assert.Equal((0, 0, false, 300000L), (config.GetCount(), config.GetMaxCount(), config.IsNotificationEnabled(), config.GetCountdownBuffer()));
        Assert.True(config.IsAvailable);

        // The serialized names bind both the switch and the buffer, and 60 replaces the default of
        // 300000.
        var authored = JsonConvert.DeserializeObject<Config>("{\"isAvailable\": true, \"CountdownBufferAmount\": 60}")!;
        Assert.True(authored.IsAvailable);
        Assert.Equal(60, authored.GetCountdownBuffer());
    }
}
