using System.Collections.Immutable;
using Korvane.Server.Battles;
using Korvane.Server.Players;

namespace Korvane.Server.Rooms;

public sealed class RoomGrain : Grain, IRoomGrain
{
    RoomSettings? _settings;
    RoomPassword? _password;
    long _owner;
    ImmutableArray<RoomMember> _members = [];
    bool _started;

    uint Number => (uint)this.GetPrimaryKeyLong();

    public async Task<RoomResult> Open(RoomMember owner, RoomSettings settings, string password)
    {
        if (_settings is not null)
        {
            return RoomResult.Refused(RoomError.AlreadyInRoom);
        }
        if (!RoomRules.IsValid(settings, password))
        {
            return RoomResult.Refused(RoomError.InvalidSettings);
        }
        _settings = settings with { Name = settings.Name.Trim() };
        _password = RoomPassword.From(password);
        _owner = owner.AccountId;
        _members = [owner with { Ready = false }];
        await GrainFactory.GetGrain<IPlayerGrain>(owner.AccountId).SetRoom(Number);
        await PublishAsync();
        return new RoomResult(RoomError.None, Snapshot());
    }

    public async Task<RoomResult> Join(RoomMember member, string password)
    {
        if (_settings is null)
        {
            // Nothing to keep for a number with no room.
            DeactivateOnIdle();
            return RoomResult.Refused(RoomError.NotFound);
        }
        if (IndexOf(member.AccountId) >= 0)
        {
            return new RoomResult(RoomError.None, Snapshot());
        }
        if (_password is not null && !_password.Matches(password))
        {
            return RoomResult.Refused(RoomError.WrongPassword);
        }
        if (_started)
        {
            return RoomResult.Refused(RoomError.AlreadyStarted);
        }
        if (_members.Length >= _settings.MaxPlayers)
        {
            return RoomResult.Refused(RoomError.Full);
        }
        _members = _members.Add(member with { Ready = false });
        await GrainFactory.GetGrain<IPlayerGrain>(member.AccountId).SetRoom(Number);
        await ChangedAsync();
        return new RoomResult(RoomError.None, Snapshot());
    }

    public async Task Leave(long accountId)
    {
        if (await RemoveAsync(accountId, RoomLeaveReason.Left))
        {
            await ChangedAsync();
        }
    }

    public async Task<RoomResult> Kick(long ownerId, long targetId)
    {
        if (_settings is null)
        {
            return RoomResult.Refused(RoomError.NotFound);
        }
        if (ownerId != _owner || targetId == ownerId)
        {
            return RoomResult.Refused(RoomError.NotOwner);
        }
        if (!await RemoveAsync(targetId, RoomLeaveReason.Kicked))
        {
            return RoomResult.Refused(RoomError.NotMember);
        }
        await ChangedAsync();
        return new RoomResult(RoomError.None, Snapshot());
    }

    public async Task<RoomResult> SetReady(long accountId, bool ready)
    {
        int index = IndexOf(accountId);
        if (_settings is null || index < 0)
        {
            return RoomResult.Refused(_settings is null ? RoomError.NotFound : RoomError.NotMember);
        }
        _members = _members.SetItem(index, _members[index] with { Ready = ready });
        await ChangedAsync();
        return new RoomResult(RoomError.None, Snapshot());
    }

    public async Task<RoomResult> Start(long ownerId)
    {
        if (_settings is null)
        {
            return RoomResult.Refused(RoomError.NotFound);
        }
        if (ownerId != _owner)
        {
            return RoomResult.Refused(RoomError.NotOwner);
        }
        if (_started)
        {
            return RoomResult.Refused(RoomError.AlreadyStarted);
        }
        foreach (RoomMember member in _members)
        {
            if (member.AccountId != _owner && !member.Ready)
            {
                return RoomResult.Refused(RoomError.NotAllReady);
            }
        }
        BattleAddress battle = await GrainFactory
            .GetGrain<IBattleRegistryGrain>(0)
            .Allocate(Number);
        _started = true;
        RoomSnapshot room = Snapshot();
        await GrainFactory.GetGrain<IRoomDirectoryGrain>(0).Publish(room);
        await TellMembersAsync(new BattleReady(room, battle));
        return new RoomResult(RoomError.None, room);
    }

    public async Task BattleEnded()
    {
        if (_settings is null || !_started)
        {
            return;
        }
        _started = false;
        _members = [.. _members.Select(m => m with { Ready = false })];
        await PublishAsync();
        await TellMembersAsync(new RoomChanged(Snapshot()));
    }

    public Task<RoomSnapshot?> Get() => Task.FromResult(_settings is null ? null : Snapshot());

    async Task<bool> RemoveAsync(long accountId, RoomLeaveReason reason)
    {
        int index = IndexOf(accountId);
        if (index < 0)
        {
            return false;
        }
        _members = _members.RemoveAt(index);
        IPlayerGrain player = GrainFactory.GetGrain<IPlayerGrain>(accountId);
        await player.SetRoom(0);
        await player.Notify(new RemovedFromRoom(Number, reason));
        return true;
    }

    /// <summary>Tells everyone what changed; an empty room closes, an ownerless one gets its eldest member.</summary>
    async Task ChangedAsync()
    {
        if (_members.IsEmpty)
        {
            await CloseAsync();
            return;
        }
        if (IndexOf(_owner) < 0)
        {
            _owner = _members[0].AccountId;
        }
        await PublishAsync();
        await TellMembersAsync(new RoomChanged(Snapshot()));
    }

    async Task CloseAsync()
    {
        if (_started)
        {
            await GrainFactory.GetGrain<IBattleRegistryGrain>(0).Release(Number);
        }
        await GrainFactory.GetGrain<IRoomDirectoryGrain>(0).Remove(Number);
        _settings = null;
        _password = null;
        _started = false;
        DeactivateOnIdle();
    }

    Task PublishAsync() => GrainFactory.GetGrain<IRoomDirectoryGrain>(0).Publish(Snapshot());

    async Task TellMembersAsync(PlayerNotice notice)
    {
        foreach (RoomMember member in _members)
        {
            await GrainFactory.GetGrain<IPlayerGrain>(member.AccountId).Notify(notice);
        }
    }

    int IndexOf(long accountId)
    {
        for (int i = 0; i < _members.Length; i++)
        {
            if (_members[i].AccountId == accountId)
            {
                return i;
            }
        }
        return -1;
    }

    RoomSnapshot Snapshot() =>
        new(
            Number,
            _settings ?? throw new InvalidOperationException("room not open"),
            _owner,
            _members,
            _password is not null,
            _started
        );
}
