-- POSTs batches of 100 events to the collector, each under a batch id no other request uses. PACED=1 makes
-- each connection wait 10 ms between requests: about 1,000 batches a second from as many connections as the
-- 10 ms and the answer's own time take (about 20 on loopback).
local threads = 0
function setup(thread)
  threads = threads + 1
  thread:set("tid", threads)
end

local prefix, events
local counter = 0
function init(args)
  math.randomseed(os.time() + tid)
  prefix = string.format("bench-%d-%d-%d", tid, os.time(), math.random(1, 1000000000))
  local parts = {}
  for i = 1, 100 do
    parts[i] = string.format(
      '{"event_id":"%s-e%d","source":"app_analytics","name":"Level_End","device_id":"DEVICE","time_ms":TIME%02d,' ..
      '"params":{"level":%d,"result":"Level_Success","D_2":"1","price":0.99,"network":"Organic"}}',
      prefix, i, i - 1, i)
  end
  events = table.concat(parts, ",")
end

function request()
  counter = counter + 1
  -- Times go forward as a device's would: each batch 100 ms after the last of its connection.
  local time = string.format("%d", 17670000000 + counter)
  -- A batch holds one install's events, as the app's collector sends them; 250 installs per connection.
  local device = string.format("bench-device-%d-%d", tid, counter % 250)
  local body = '{"batch_id":"' .. prefix .. "-" .. counter .. '","events":[' .. events:gsub("TIME", time):gsub("DEVICE", device) .. ']}'
  return wrk.format("POST", nil, { ["Content-Type"] = "application/json" }, body)
end

if os.getenv("PACED") == "1" then
  function delay()
    return 10
  end
end
