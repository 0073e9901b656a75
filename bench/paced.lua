-- Paced requests: each connection waits 10 ms between requests, so 10 connections send about 1,000 a second.
-- LOGIN_PARAMS set: the login POST; unset: a plain GET.
local params = os.getenv("LOGIN_PARAMS")
if params ~= nil and params ~= "" then
  wrk.method = "POST"
  wrk.headers["params"] = params
  wrk.headers["encrypt"] = "true"
  wrk.body = ""
end
function delay()
  return 10
end
