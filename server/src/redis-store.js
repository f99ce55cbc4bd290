'use strict';

const crypto = require('crypto');
const Redis = require('ioredis');
const { deepFreeze } = require('./frozen');

// Rooms in Redis, shared by every process on the same Redis: a room lives on when the process that made it stops.
//
// Keys (all under "hx:"):
//   hx:r:CODE        hash: doc (the room document, JSON), ver (bumped by every change), seq (last order's number),
//                    host, started ('1'), c0..c5 (seat control), h0..h5 (seat holder), on:MEMBER (its socket key)
//   hx:o:CODE        list: the orders, JSON, in sequence order (seq N at index N-1)
//   hx:h:CODE:TURN   hash: member -> board hash of that turn
//   hx:d:CODE:TURN   set once the desync of that turn was reported
//   hx:away          sorted set: "CODE MEMBER" by the time its seats pass to bots
//   hx:open, hx:live sets of the open and of the started rooms
//   hx:a:ADDRESS     set: the rooms an address made
//   hx:q:DIGEST      a create request's room code ('' while it is being made)
//   hx:p:PROC        a process's lease: its sockets' presence counts while it is there
// Orders go out on the channel hx:orders as "CODE JSON", published by the script that numbers them, so every
// process receives them in the order of their numbers.

const CHANNEL = 'hx:orders';

// seat rules: the same as seats.js
const SEQUENCE = `
local r = KEYS[1]
if redis.call('HGET', r, 'started') ~= '1' then
  if redis.call('EXISTS', r) == 0 then return {0, 'noRoom'} end
  return {0, 'notStarted'}
end
local seat, kind, by, member, sock = ARGV[1], ARGV[2], ARGV[3], ARGV[4], ARGV[5]
local ctl = redis.call('HGET', r, 'c' .. seat)
local holder = redis.call('HGET', r, 'h' .. seat)
if holder == '' then holder = false end
local host = redis.call('HGET', r, 'host')
local function online(m)
  if not m or m == '' then return false end
  return redis.call('HGET', r, 'on:' .. m)
end
if kind == 'play' then
  if holder ~= member or online(member) ~= sock then return {0, 'notYourSeat'} end
  if ctl == 'b' then return {0, 'seatWithBot'} end
  if ctl ~= 'h' then return {0, 'notYourSeat'} end
elseif kind == 'toBot' then
  if ctl ~= 'h' then return {0, 'notPlayerSeat'} end
  if by == 'host' then
    if member ~= host or online(member) ~= sock then return {0, 'notHost'} end
  elseif by == 'away' then
    if holder ~= member or online(member) then return {0, 'stale'} end
  elseif by == 'leave' then
    if holder ~= member then return {0, 'stale'} end
  else return {0, 'badRequest'} end
elseif kind == 'back' then
  if ctl ~= 'b' then return {0, 'notBotSeat'} end
  if not holder then return {0, 'noPlayer'} end
  if not online(holder) then return {0, 'playerAway'} end
  if by == 'player' then
    if member ~= holder or online(member) ~= sock then return {0, 'notYourSeat'} end
  elseif by == 'host' then
    if member ~= host or online(member) ~= sock then return {0, 'notHost'} end
  else return {0, 'badRequest'} end
else return {0, 'badRequest'} end
local seq = tonumber(redis.call('HGET', r, 'seq') or '0')
if seq >= tonumber(ARGV[7]) then return {0, 'roomFull'} end
seq = redis.call('HINCRBY', r, 'seq', 1)
if kind ~= 'play' then
  if kind == 'toBot' then redis.call('HSET', r, 'c' .. seat, 'b') else redis.call('HSET', r, 'c' .. seat, 'h') end
  redis.call('HINCRBY', r, 'ver', 1)
end
local json = '{"seq":' .. seq .. ',' .. ARGV[6]
redis.call('RPUSH', KEYS[2], json)
if seq % 64 == 1 then
  redis.call('PEXPIRE', r, ARGV[10])
  redis.call('PEXPIRE', KEYS[2], ARGV[10])
end
redis.call('PUBLISH', ARGV[8], ARGV[9] .. ' ' .. json)
return {seq, ''}
`;

// compare-and-set of the room's document and fields: only when nobody changed the room since it was read
const CAS = `
local r = KEYS[1]
local v = redis.call('HGET', r, 'ver')
if not v then return -1 end
if v ~= ARGV[1] then return 0 end
redis.call('HINCRBY', r, 'ver', 1)
for i = 3, #ARGV, 2 do redis.call('HSET', r, ARGV[i], ARGV[i + 1]) end
redis.call('PEXPIRE', r, ARGV[2])
redis.call('PEXPIRE', KEYS[2], ARGV[2])
return 1
`;

const SET_ONLINE = `
if redis.call('EXISTS', KEYS[1]) == 0 then return 0 end
redis.call('HSET', KEYS[1], 'on:' .. ARGV[1], ARGV[2])
redis.call('HINCRBY', KEYS[1], 'ver', 1)
return 1
`;

const CLEAR_ONLINE = `
if redis.call('HGET', KEYS[1], 'on:' .. ARGV[1]) ~= ARGV[2] then return 0 end
redis.call('HDEL', KEYS[1], 'on:' .. ARGV[1])
redis.call('HINCRBY', KEYS[1], 'ver', 1)
return 1
`;

const REPORT_HASH = `
redis.call('HSET', KEYS[1], ARGV[1], ARGV[2])
redis.call('EXPIRE', KEYS[1], 900)
return redis.call('HGETALL', KEYS[1])
`;

class RedisStore {
  constructor(url, idleMs, leaseMs, log) {
    this.url = url;
    this.leaseMs = leaseMs;
    this.idleMs = idleMs;
    this.log = log;
    this.procId = crypto.randomBytes(6).toString('hex');
    // other processes serve the same rooms
    this.shared = true;
    const options = { maxRetriesPerRequest: 3, enableAutoPipelining: true, lazyConnect: true };
    this.redis = new Redis(url, options);
    this.sub = new Redis(url, { ...options, enableAutoPipelining: false });
    for (const c of [this.redis, this.sub]) c.on('error', (e) => this.log(`redis: ${e.message}`));
    this.redis.defineCommand('hxSequence', { numberOfKeys: 2, lua: SEQUENCE });
    this.redis.defineCommand('hxCas', { numberOfKeys: 2, lua: CAS });
    this.redis.defineCommand('hxSetOnline', { numberOfKeys: 1, lua: SET_ONLINE });
    this.redis.defineCommand('hxClearOnline', { numberOfKeys: 1, lua: CLEAR_ONLINE });
    this.redis.defineCommand('hxReportHash', { numberOfKeys: 1, lua: REPORT_HASH });
    this.handler = null;
    this.leaseTimer = null;
  }

  /** The pair of connections the Socket.IO adapter may share the URL with is made by the caller. */
  async init() {
    await this.redis.connect();
    await this.sub.connect();
    await this.renewLease();
    this.leaseTimer = setInterval(() => this.renewLease().catch(() => {}), Math.max(200, this.leaseMs / 4));
    this.sub.on('message', (channel, message) => {
      if (channel !== CHANNEL || !this.handler) return;
      const space = message.indexOf(' ');
      this.handler(message.slice(0, space), message.slice(space + 1));
    });
    await this.sub.subscribe(CHANNEL);
  }

  renewLease() { return this.redis.set('hx:p:' + this.procId, '1', 'PX', this.leaseMs); }

  async close() {
    clearInterval(this.leaseTimer);
    try { await this.redis.del('hx:p:' + this.procId); } catch (e) { /* going anyway */ }
    this.sub.disconnect();
    this.redis.disconnect();
  }

  onOrder(handler) { this.handler = handler; }

  async create(code, doc, fields) {
    const key = 'hx:r:' + code;
    const flat = ['doc', JSON.stringify(doc), 'ver', '1', 'seq', '0', 'started', '0'];
    for (let i = 0; i < 6; i++) flat.push('c' + i, '-', 'h' + i, '');
    for (const [k, v] of Object.entries(fields || {})) flat.push(k, v);
    const made = await this.redis.hsetnx(key, 'ver', '0');
    if (!made) return false;
    await this.redis.multi().hset(key, ...flat).pexpire(key, this.idleMs).sadd('hx:open', code).exec();
    return true;
  }

  /** The room as it stands; its document frozen unless it is read `forChange` (then changed and handed back with cas). */
  async load(code, forChange = false) {
    const h = await this.redis.hgetall('hx:r:' + code);
    if (!h || !h.doc) return null;
    const online = {};
    for (const [k, v] of Object.entries(h)) if (k.startsWith('on:')) online[k.slice(3)] = v;
    const ctl = [];
    for (let i = 0; i < 6; i++) ctl.push(h['c' + i] || '-');
    const doc = JSON.parse(h.doc);
    return { doc: forChange ? doc : deepFreeze(doc), ver: Number(h.ver), seq: Number(h.seq || 0), ctl, online };
  }

  async cas(code, ver, doc, fields) {
    const flat = ['doc', JSON.stringify(doc)];
    for (const [k, v] of Object.entries(fields || {})) flat.push(k, v);
    return Number(await this.redis.hxCas('hx:r:' + code, 'hx:o:' + code, String(ver), String(this.idleMs), ...flat));
  }

  async sequence(code, req, body, max) {
    const [seq, error] = await this.redis.hxSequence('hx:r:' + code, 'hx:o:' + code,
      String(req.seat), req.kind, req.by || '', req.member || '', req.sock || '', body, String(max), CHANNEL, code, String(this.idleMs));
    return seq ? { seq: Number(seq) } : { error };
  }

  orders(code, from) { return this.redis.lrange('hx:o:' + code, from, -1); }

  async setOnline(code, member, sock) { await this.redis.hxSetOnline('hx:r:' + code, member, sock); }

  async clearOnline(code, member, sock) { return Number(await this.redis.hxClearOnline('hx:r:' + code, member, sock)) === 1; }

  async remove(code) {
    await this.redis.multi().del('hx:r:' + code, 'hx:o:' + code).srem('hx:open', code).srem('hx:live', code).exec();
  }

  async reportHash(code, turn, member, hash) {
    const flat = await this.redis.hxReportHash(`hx:h:${code}:${turn}`, member, hash);
    const out = {};
    for (let i = 0; i + 1 < flat.length; i += 2) out[flat[i]] = flat[i + 1];
    return out;
  }

  async markDesync(code, turn) {
    return (await this.redis.set(`hx:d:${code}:${turn}`, '1', 'EX', 900, 'NX')) === 'OK';
  }

  async awayAdd(code, member, deadline) { await this.redis.zadd('hx:away', 'NX', deadline, code + ' ' + member); }
  async awayRemove(code, member) { await this.redis.zrem('hx:away', code + ' ' + member); }
  async awayDue(now) {
    const keys = await this.redis.zrangebyscore('hx:away', '-inf', now, 'LIMIT', 0, 200);
    const due = [];
    for (const key of keys) {
      // whoever removes it handles it: one process per seat
      if (await this.redis.zrem('hx:away', key)) due.push(key.split(' '));
    }
    return due;
  }

  // create requests (hx:q:DIGEST): '' while its room is being made, then the room's code; kept an hour
  async claimRequest(digest) {
    const key = 'hx:q:' + digest;
    if ((await this.redis.set(key, '', 'EX', 3600, 'NX')) === 'OK') return null;
    return (await this.redis.get(key)) ?? '';
  }
  async settleRequest(digest, code) { await this.redis.set('hx:q:' + digest, code, 'EX', 3600); }
  async dropRequest(digest) { await this.redis.del('hx:q:' + digest); }

  async openCodes() { return this.redis.smembers('hx:open'); }

  async setPhase(code, started) {
    if (started) await this.redis.multi().srem('hx:open', code).sadd('hx:live', code).exec();
  }

  async roomCount() {
    const [open, live] = await Promise.all([this.redis.scard('hx:open'), this.redis.scard('hx:live')]);
    return open + live;
  }

  async addressRooms(address) {
    const key = 'hx:a:' + address;
    const codes = await this.redis.smembers(key);
    let alive = 0;
    for (const c of codes) {
      if (await this.redis.exists('hx:r:' + c)) alive++;
      else await this.redis.srem(key, c);
    }
    return alive;
  }

  async addAddressRoom(address, code) {
    await this.redis.multi().sadd('hx:a:' + address, code).pexpire('hx:a:' + address, this.idleMs).exec();
  }

  /** Drops the codes of rooms that expired from the room sets. */
  async sweep() {
    for (const set of ['hx:open', 'hx:live']) {
      for (const c of await this.redis.smembers(set)) {
        if (!(await this.redis.exists('hx:r:' + c))) await this.redis.srem(set, c);
      }
    }
    return [];
  }

  /** Presence held for sockets of processes that are gone (killed without a goodbye): [code, member, sock]. */
  async deadPresence() {
    const dead = [];
    const alive = new Map();
    for (const code of await this.redis.smembers('hx:live')) {
      const h = await this.redis.hgetall('hx:r:' + code);
      for (const [k, sock] of Object.entries(h || {})) {
        if (!k.startsWith('on:')) continue;
        const proc = sock.split('/')[0];
        if (!alive.has(proc)) alive.set(proc, (await this.redis.exists('hx:p:' + proc)) === 1);
        if (!alive.get(proc)) dead.push([code, k.slice(3), sock]);
      }
    }
    return dead;
  }
}

module.exports = { RedisStore };
