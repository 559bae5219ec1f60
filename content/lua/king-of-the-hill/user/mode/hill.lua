-- King of the hill: a zone halfway between the two sides' start points. A side that has
-- vehicles on the hill while the other has none earns hold time; the first side to hold it
-- for the chosen time wins, and when the time limit runs out the longer holder does.
GameMode()

local API = Korvane.Core.API
local Hill = class("KingOfTheHill")
Hill.modName = "king-of-the-hill"
Hill.author = "korvane"
Hill.shortDescription = HILL_TEXT.shortDescription
Hill.description = HILL_TEXT.description
Hill.modeGuid = "5b0f3e9a-7c41-4d8e-9a16-2f6d0c8b4e71"
-- The card's picture on the mode choice: a PNG or JPEG in the mod's folder.
Hill.cardPicture = "hill-card.png"

-- The set-up form shows one slider per entry; the values arrive in self.options.
Hill.options = {
  { key = "holdSeconds", label = "Seconds to hold the hill", min = 20, max = 180, default = 60, whole = true },
  { key = "bots", label = "Bots a side", min = 1, max = 5, default = 2, whole = true },
  { key = "timeLimit", label = "Time limit (seconds)", min = 60, max = 900, default = 300, whole = true },
  { key = "radius", label = "Hill radius (metres)", min = 10, max = 60, default = 25, whole = true },
}

local ON_GROUND = 0
local LOCAL_PLAYER = 1
local BOT = 2
local BOT_RETURN_SECONDS = 10
local PLAYER_RETURN_SECONDS = 5

-- A package's own instance of the mode (a ".luagamemode" record) may give it a title of its own.
function Hill:GetGameModeName(lang)
  return self.title or HILL_TEXT.name
end

function Hill:IsEnableMinimap()
  return true
end

function Hill:OnStartMode()
  self.friendHold = 0
  self.enemyHold = 0
  self.holder = nil
  self.over = false
  self.running = false
  self.vehicles = {}
  self.returns = {}
  self.lastTime = nil
  API.TeamAPI.SetPlayerTeamAsRedTeam()
  self.friend = API.TeamAPI.GetPlayerTeam()
  self.enemy = API.TeamAPI.GetEnemyTeam()
  self.onLoaded = function(vehicle)
    if vehicle.netType == LOCAL_PLAYER or vehicle.netType == BOT then
      self.vehicles[#self.vehicles + 1] = vehicle
    end
  end
  self.onDestroyed = function(vehicle) self:Destroyed(vehicle) end
  self.onPicked = function(pick) self:Deploy(pick.VehicleInfo) end
  API.GameAPI.RegisterVehicleLoadedEvent(self.onLoaded)
  API.GameAPI.RegisterVehicleDestroyedEvent(self.onDestroyed)
  API.ModeAPI.RegisterPickVehicleCallBack(self.onPicked)
  API.ModeAPI.LoadBattleScene(self.map, function() self:SceneReady() end)
end

function Hill:SceneReady()
  local a = API.PointAPI.GetTeamAStartPoints()
  local b = API.PointAPI.GetTeamBStartPoints()
  if #a == 0 or #b == 0 then
    error("the map has no start points for both sides")
  end
  local pa, pb = a[1].Transform.Position, b[1].Transform.Position
  self.centre = { x = (pa.x + pb.x) / 2, y = (pa.y + pb.y) / 2, z = (pa.z + pb.z) / 2 }
  self.zone = API.CaptureZoneAPI.AddCaptureZone("Hill", self.centre.x, self.centre.y, self.centre.z, self.options.radius)
  self.pool = API.VehicleAPI.GetFilteredBotVehicles(1, 20, false, 0)
  API.ModeAPI.LoadBattleUI(function() self:Begin() end)
end

function Hill:Begin()
  for i = 1, self.options.bots do
    self:SpawnBot(self.friend, i)
    self:SpawnBot(self.enemy, i + 1)
  end
  API.ModeAPI.ToggleScore(true)
  self:SendScore()
  API.ModeAPI.ShowPickVehicleUI(true)
end

function Hill:Deploy(info)
  if self.over or info == nil then
    return
  end
  API.SpawnAPI.AsyncSpawn(ON_GROUND, self.friend, function(point)
    local p, r = point.Position, point.Rotation
    API.SpawnVehicleAPI.CreatePlayer(info, p.x, p.y + 1, p.z, r.x, r.y, r.z, r.w)
    if not self.running then
      self.running = true
      self.lastTime = API.TimeAPI.GetTime()
      API.ModeAPI.SendInformation(HILL_TEXT.feed, HILL_TEXT.countDownLine)
    end
  end)
end

function Hill:SpawnBot(team, n)
  if #self.pool == 0 then
    return
  end
  local info = self.pool[((n - 1) % #self.pool) + 1]
  API.SpawnAPI.AsyncSpawn(ON_GROUND, team, function(point)
    if self.over then
      return
    end
    local p, r = point.Position, point.Rotation
    API.SpawnVehicleAPI.CreateLocalBot(info, p.x, p.y + 1, p.z, r.x, r.y, r.z, r.w, team, false, false)
  end)
end

function Hill:Destroyed(vehicle)
  for i = #self.vehicles, 1, -1 do
    if self.vehicles[i] == vehicle then
      table.remove(self.vehicles, i)
    end
  end
  if self.over then
    return
  end
  local now = API.TimeAPI.GetTime()
  if vehicle.netType == LOCAL_PLAYER then
    self.returns[#self.returns + 1] = { at = now + PLAYER_RETURN_SECONDS, player = true }
  else
    self.returns[#self.returns + 1] = { at = now + BOT_RETURN_SECONDS, team = vehicle.team }
  end
end

-- Who stands on the hill: the number of living vehicles of each side inside its radius.
function Hill:OnHill()
  local friends, enemies = 0, 0
  local r2 = self.options.radius * self.options.radius
  for _, vehicle in ipairs(self.vehicles) do
    if vehicle.IsAlive and not vehicle.IsDestroyed then
      local p = vehicle.Transform.Position
      local dx, dz = p.x - self.centre.x, p.z - self.centre.z
      if dx * dx + dz * dz <= r2 then
        if vehicle.team == self.friend then
          friends = friends + 1
        else
          enemies = enemies + 1
        end
      end
    end
  end
  return friends, enemies
end

function Hill:OnUpdated()
  if not self.running or self.over then
    return
  end
  local now = API.TimeAPI.GetTime()
  local dt = now - self.lastTime
  self.lastTime = now
  self.elapsed = (self.elapsed or 0) + dt

  local friends, enemies = self:OnHill()
  local holder = nil
  if friends > 0 and enemies == 0 then
    holder = self.friend
    self.friendHold = self.friendHold + dt
  elseif enemies > 0 and friends == 0 then
    holder = self.enemy
    self.enemyHold = self.enemyHold + dt
  end
  if holder ~= self.holder then
    self.holder = holder
    local line = HILL_TEXT.empty
    if holder == self.friend then
      line = string.format(HILL_TEXT.taking, HILL_TEXT.friends)
    elseif holder == self.enemy then
      line = string.format(HILL_TEXT.taking, HILL_TEXT.enemies)
    elseif friends > 0 then
      line = HILL_TEXT.contested
    end
    API.ModeAPI.SendInformation(HILL_TEXT.feed, line)
  end
  if holder ~= nil then
    API.CaptureZoneAPI.CapturingZone(self.zone, holder, dt / self.options.holdSeconds)
  end
  self:SendScore()

  local target = self.options.holdSeconds
  if self.friendHold >= target or self.enemyHold >= target then
    self:Finish(self.friendHold >= target)
  elseif self.elapsed >= self.options.timeLimit then
    self:Finish(self.friendHold > self.enemyHold)
  else
    self:Returns(now)
  end
end

function Hill:Returns(now)
  for i = #self.returns, 1, -1 do
    local due = self.returns[i]
    if due.at <= now then
      table.remove(self.returns, i)
      if due.player then
        API.ModeAPI.ShowPickVehicleUI(true)
      else
        self.spawned = (self.spawned or 0) + 1
        self:SpawnBot(due.team, self.spawned)
      end
    end
  end
end

function Hill:SendScore()
  local target = self.options.holdSeconds
  API.ModeAPI.UpdateScore(math.floor(self.friendHold), math.floor(self.enemyHold), target, target)
end

function Hill:Finish(victory)
  self.over = true
  self.victory = victory
  self:SendScore()
  API.ModeAPI.ShowVictoryOrDefeat(victory, nil)
end

function Hill:OnExitMode()
  API.GameAPI.UnRegisterVehicleLoadedEvent(self.onLoaded)
  API.GameAPI.UnRegisterVehicleDestroyedEvent(self.onDestroyed)
  API.ModeAPI.UnRegisterPickVehicleCallBack(self.onPicked)
  self.running = false
end

return Hill
